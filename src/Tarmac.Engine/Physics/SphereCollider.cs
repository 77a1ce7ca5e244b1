using System.Numerics;
using Jitter2.Collision.Shapes;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Physics;

/// <summary>A sphere-shaped collider.</summary>
public sealed class SphereCollider : Collider
{
    [Copied] private Vector3 _center;
    [Copied] private float _radius = 0.5f;

    /// <summary>Centre of the sphere in the object's local frame (local units).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>Radius in local units (default 0.5); scaled by the largest axis of the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    internal override Bounds LocalBounds() => new(_center, new Vector3(_radius * 2f));

    internal override Vector3 LocalClosestPoint(Vector3 localPoint)
    {
        var offset = localPoint - _center;
        var length = offset.Length();
        return length <= _radius ? localPoint : _center + offset * (_radius / length);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool isStatic)
    {
        var radius = MathF.Max(MathF.Abs(_radius) * ShapeFactory.MaxAxis(scale), 1e-3f);
        into.Add(ShapeFactory.Offset(new SphereShape(radius), _center * scale, Quaternion.Identity));
    }
}
