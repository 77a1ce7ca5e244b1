using System.Collections;

namespace Tarmac.Game.Cameras;

public partial class CameraController
{
    // Arrival thresholds of the soft move: position within 1e-5 m, rotation within about 0.16°.
    private const float ArrivedDistanceSquared = 1e-10f;
    private const float ArrivedRotationDot = 0.999999f;

    /// <summary>Moves the camera smoothly to the active preset, checking obstacles on the way; called when a trailer is hitched.</summary>
    public void SoftMoveCamera() => SoftMoveCamera(true);

    /// <summary>Refreshes the active preset and moves the camera parent to its placement over the next frames.</summary>
    public void SoftMoveCamera(bool needCheckObstacles)
    {
        UpdateActiveCamera(false);
        if (!_rigIsComplete || ActivePreset == null)
            return;
        StopRoutine(SoftMoveCameraRoutine);
        SoftMoveCameraRoutine = null;
        // A routine started on an inactive (unbound) rig would never run; the next binding places the camera.
        if (!IsActiveAndEnabled)
            return;
        SoftMoveCameraRoutine = StartRoutine(DoSoftMoveCamera(needCheckObstacles));
    }

    private IEnumerator DoSoftMoveCamera(bool needCheckObstacles)
    {
        var preset = ActivePreset!;
        var parent = CameraParentTransform!;
        var size = TargetSize;
        var goalPosition = preset.GetLocalPosition(size);
        var goalRotation = preset.GetLocalRotation(size);
        var position = parent.LocalPosition;
        var rotation = parent.LocalRotation;
        while (true)
        {
            // Either sign of a quaternion is the same rotation.
            if (Vector3.DistanceSquared(position, goalPosition) < ArrivedDistanceSquared
                && MathF.Abs(Quaternion.Dot(rotation, goalRotation)) > ArrivedRotationDot)
            {
                RayDistance = parent.LocalPosition.Length() + DistanceToObstacle;
                SoftMoveCameraRoutine = null;
                yield break;
            }
            var t = Time.DeltaTime * ChangeCameraSpeed;
            position = Vector3.Lerp(position, goalPosition, Helpers.Clamp(t));
            rotation = QuaternionUtil.Nlerp(rotation, goalRotation, t);
            parent.SetLocalPositionAndRotation(position, rotation);
            LocalCameraPos = position;
            RayDistance = position.Length() + DistanceToObstacle;
            if (!needCheckObstacles || !CheckObstacles())
                ApplyGForce();
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
