namespace Tarmac.Game.Vehicle;

public partial class TrailerController
{
    private void CreateJoint(CarController car)
    {
        if (_joint != null)
            RemoveJoint();
        var joint = SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = car.RB;
        var carHitch = car.TrailerConnectorPosition;
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = carHitch != null ? car.Transform.InverseTransformPoint(carHitch.Position) : Vector3.Zero;
        joint.Anchor = Transform.InverseTransformPoint(HitchPoint);
        // The limits are set up as if the trailer stood in line with the car, whatever angle it is parked at.
        joint.LimitsFromConnectedRotation = true;
        joint.Axis = JointConfig.Axis;
        joint.XMotion = JointConfig.XMotion;
        joint.YMotion = JointConfig.YMotion;
        joint.ZMotion = JointConfig.ZMotion;
        joint.AngularXMotion = JointConfig.AngularXMotion;
        joint.AngularYMotion = JointConfig.AngularYMotion;
        joint.AngularZMotion = JointConfig.AngularZMotion;
        joint.HighAngularXLimit = JointConfig.HighAngularXLimit;
        joint.LowAngularXLimit = JointConfig.LowAngularXLimit;
        joint.AngularYLimit = JointConfig.AngularYLimit;
        joint.AngularZLimit = JointConfig.AngularZLimit;
        var carHitchPoint = carHitch != null ? carHitch.Position : car.Transform.Position;
        joint.LinearLimit = Vector3.Distance(carHitchPoint, HitchPoint);
        joint.LinearLimitSpring = new JointSpring(LimitSpring, LimitDamper, 0f);
        joint.BreakForce = JointConfig.BrakeForce;
        joint.BreakTorque = JointConfig.BreakTorque;
        joint.EnableCollision = false;
        _joint = joint;
        AfterJointCreate = true;
    }

    private void RemoveJoint()
    {
        if (_joint == null)
            return;
        // Off at once so it pulls no more in this frame's remaining steps; the object goes at the end of the frame.
        _joint.Enabled = false;
        SceneObject.Destroy(_joint);
        _joint = null;
        AfterJointCreate = false;
    }
}
