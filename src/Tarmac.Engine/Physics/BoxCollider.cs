using System.Numerics;
using Jitter2.Collision.Shapes;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine.Physics;

/// <summary>A box-shaped collider.</summary>
public sealed class BoxCollider : Collider
{
    [Copied] private Vector3 _center;
    [Copied] private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local frame (local units).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>Full size of the box along the local axes (local units, default 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    internal override Bounds LocalBounds() => new(_center, _size);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, bool isStatic)
    {
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f));
        into.Add(ShapeFactory.Offset(new BoxShape(size.ToJitter()), _center * scale, Quaternion.Identity));
    }
}
