using System.Numerics;
using System.Runtime.InteropServices;
using Tarmac.Engine.Mathematics;

namespace Tarmac.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent (x right, y up, z forward).
/// World values are derived from the parent chain and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    private uint _ownVersion;
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _worldRotation;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The scene object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent => _parent;

    /// <summary>The top of this transform's hierarchy (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null)
                t = t._parent;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Changes whenever this transform or one above it moves (it never returns to an earlier value); lets other systems notice moves cheaply.</summary>
    // The sum of the own move counts up the chain: a move anywhere above shows below without visiting every descendant.
    public uint Version => _parent == null ? _ownVersion : unchecked(_ownVersion + _parent.Version);

    /// <summary>The direct child at <paramref name="index"/>, in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent, in the parent's (scaled) frame.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Writing the pose it has is no move: children keep their cached world matrices.
            if (value == _localPosition)
                return;
            _localPosition = value;
            MarkMoved();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation == _localRotation)
                return;
            _localRotation = rotation;
            MarkMoved();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale)
                return;
            _localScale = value;
            MarkMoved();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y), each 0–360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToAngles(_localRotation);
        set => LocalRotation = Euler.ToRotation(value);
    }

    /// <summary>Position in world space, metres.</summary>
    public Vector3 Position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        set
        {
            // Compared in world space: the round trip through the parent's inverse need not give the same local value.
            if (value == Position)
                return;
            LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set
        {
            if (value == Rotation)
                return;
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees (applied z, then x, then y), each 0–360.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.ToAngles(Rotation);
        set => Rotation = Euler.ToRotation(value);
    }

    /// <summary>Approximate world scale (the product of the local scales up the chain).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The object's forward axis (+z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right axis (+x) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up axis (+y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Matrix from local to world space (System.Numerics row-vector convention).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { EnsureWorld(); return _localToWorld; }
    }

    /// <summary>Matrix from world to local space.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    /// <summary>Sets world position and rotation in one move.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Sets local position and rotation in one move.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (position == _localPosition && rotation == _localRotation)
            return;
        _localPosition = position;
        _localRotation = rotation;
        MarkMoved();
    }

    /// <summary>Converts a point from local to world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>Converts a point from world to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (scale ignored, length kept).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Rotates a direction from world to local space (scale ignored, length kept).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Conjugate(Rotation));

    /// <summary>Converts a vector from local to world space, scale included.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    /// <summary>Converts a vector from world to local space, scale included.</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns the forward axis towards a world point, keeping <paramref name="worldUp"/> as up.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var forward = worldPoint - Position;
        if (forward.LengthSquared() > 1e-12f)
            Rotation = Euler.LookRotation(forward, worldUp);
    }

    /// <summary>Whether this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>The first direct child with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.SceneObject.Name == name)
                return child;
        return null;
    }

    /// <summary>
    /// Re-parents this transform (null makes it a root). With <paramref name="keepWorldPose"/> the world
    /// position and rotation stay as they were; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
            return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");
        if (parent != null && parent.SceneObject.Scene != SceneObject.Scene)
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under '{parent.SceneObject.Name}' of another scene.");

        var position = Position;
        var rotation = Rotation;
        var version = Version;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            _localPosition = parent == null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent == null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        Rebased(version);
        SceneObject.OnParentChanged();
    }

    internal void DetachFromParentSilently()
    {
        var version = Version;
        _parent?._children.Remove(this);
        _parent = null;
        Rebased(version);
    }

    private void MarkMoved()
    {
        _ownVersion++;
        MarkWorldDirty();
    }

    // A new parent brings another sum above: the own count makes up the difference, so the version still moves on by one.
    private void Rebased(uint versionBefore)
    {
        _ownVersion = unchecked(versionBefore + 1 - (_parent?.Version ?? 0));
        MarkWorldDirty();
    }

    private void MarkWorldDirty()
    {
        // While we are dirty every descendant is too: a child can only clean itself by cleaning us first.
        if (_worldDirty)
            return;
        _worldDirty = true;
        _inverseDirty = true;
        var children = CollectionsMarshal.AsSpan(_children);
        for (var i = 0; i < children.Length; i++)
            children[i].MarkWorldDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
        _inverseDirty = true;
    }
}
