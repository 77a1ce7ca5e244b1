using System.Numerics;
using Jitter2.Collision.Shapes;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Physics;

/// <summary>A capsule-shaped collider: a cylinder with half-sphere caps along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    [Copied] private Vector3 _center;
    [Copied] private float _radius = 0.5f;
    [Copied] private float _height = 2f;
    [Copied] private int _direction = 1;

    /// <summary>Centre of the capsule in the object's local frame (local units).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>Radius of the caps in local units (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    /// <summary>Total height including both caps, in local units (default 2); never less than twice the radius.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    /// <summary>The local axis of the capsule: 0 = x, 1 = y (default), 2 = z; other values are taken as y.</summary>
    public int Direction
    {
        get => _direction;
        set { _direction = value is >= 0 and <= 2 ? value : 1; MarkShapeDirty(); }
    }

    internal Vector3 Axis => _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    internal override Bounds LocalBounds()
    {
        var size = new Vector3(_radius * 2f) + Axis * MathF.Max(0f, _height - _radius * 2f);
        return new Bounds(_center, size);
    }

    internal override Vector3 LocalClosestPoint(Vector3 localPoint)
    {
        var half = MathF.Max(0f, _height * 0.5f - _radius);
        var axis = Axis;
        var along = Math.Clamp(Vector3.Dot(localPoint - _center, axis), -half, half);
        var core = _center + axis * along;
        var offset = localPoint - core;
        var length = offset.Length();
        return length <= _radius ? localPoint : core + offset * (_radius / length);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool isStatic)
    {
        var axis = Axis;
        var axisScale = MathF.Abs(Vector3.Dot(scale, axis));
        var radialScale = ShapeFactory.MaxAxis(scale * (Vector3.One - axis));
        var radius = MathF.Max(MathF.Abs(_radius) * radialScale, 1e-3f);
        var length = MathF.Max(0f, MathF.Abs(_height) * axisScale - radius * 2f);
        // Jitter2 capsules lie along their local y axis.
        var rotation = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(ShapeFactory.Offset(new CapsuleShape(radius, length), _center * scale, rotation));
    }
}
