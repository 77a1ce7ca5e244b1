using System.Numerics;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;

namespace Tarmac.Engine.Effects;

/// <summary>How a trail ribbon is turned.</summary>
public enum TrailAlignment
{
    /// <summary>The ribbon faces the camera (smoke, light streaks).</summary>
    View,
    /// <summary>The ribbon lies across the object's up axis as recorded (skid marks on the ground).</summary>
    TransformUp,
}

/// <summary>One recorded point of a trail.</summary>
/// <param name="Position">World position, metres.</param>
/// <param name="Up">World up axis of the object when recorded (unit).</param>
/// <param name="Time">Game time of the recording, seconds.</param>
public readonly record struct TrailPoint(Vector3 Position, Vector3 Up, float Time);

/// <summary>
/// A ribbon behind a moving object: while <see cref="Emitting"/>, the engine records a point each frame the object has
/// moved at least <see cref="MinVertexDistance"/>, and points older than <see cref="Lifetime"/> fall away. Points live
/// in a fixed ring (<see cref="MaxPoints"/>), so recording never allocates; when full the oldest point is replaced.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [NotCopied] private TrailPoint[] _points = Array.Empty<TrailPoint>();
    private int _start;
    private int _count;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Lifetime { get; set; } = 5f;

    /// <summary>Ribbon width at the newest point, metres.</summary>
    public float Width { get; set; } = 0.25f;

    /// <summary>Ribbon width at the oldest point as a multiple of <see cref="Width"/>.</summary>
    public float EndWidthMultiplier { get; set; } = 1f;

    /// <summary>Colour at the newest point, linear RGBA.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Colour at the end of a point's life, linear RGBA (the trail fades into it with age).</summary>
    public Vector4 EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Smallest move in metres that records a new point.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether the object's movement is recorded; existing points keep ageing either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Camera-facing or lying across the recorded up axis.</summary>
    public TrailAlignment Alignment { get; set; } = TrailAlignment.View;

    /// <summary>Capacity of the point ring (read when the ring is first made).</summary>
    public int MaxPoints { get; set; } = 128;

    /// <summary>Number of recorded points still alive.</summary>
    public int PointCount => _count;

    /// <summary>The recorded point at <paramref name="index"/>, 0 = oldest (default outside 0 … count − 1).</summary>
    public TrailPoint GetPoint(int index) =>
        (uint)index < (uint)_count ? _points[(_start + index) % _points.Length] : default;

    /// <summary>Makes the point ring now rather than at the first recording, so a trail first shown mid-play allocates nothing then.</summary>
    public void Reserve()
    {
        if (_points.Length == 0)
            _points = new TrailPoint[Math.Max(MaxPoints, 2)];
    }

    /// <summary>Removes every recorded point (the next frame starts a new trail where the object is).</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <summary>World box around the recorded points (widened by the width), or the object's position when empty.</summary>
    public override Bounds Bounds
    {
        get
        {
            if (_count == 0)
                return new Bounds(Transform.Position, default);
            var first = GetPoint(0).Position;
            var box = new Bounds(first, default);
            for (var i = 1; i < _count; i++)
                box.Encapsulate(GetPoint(i).Position);
            box.Extents += new Vector3(Width * 0.5f);
            return box;
        }
    }

    /// <summary>Drops expired points and records the object's position; called by the engine once per frame.</summary>
    internal void Record(float now)
    {
        while (_count > 0 && now - _points[_start].Time >= Lifetime)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (!Emitting)
            return;
        Reserve();
        var position = Transform.Position;
        if (_count > 0)
        {
            var last = _points[(_start + _count - 1) % _points.Length];
            if (Vector3.DistanceSquared(last.Position, position) < MinVertexDistance * MinVertexDistance)
                return;
        }
        var point = new TrailPoint(position, Transform.Up, now);
        if (_count == _points.Length)
        {
            _points[_start] = point;
            _start = (_start + 1) % _points.Length;
        }
        else
        {
            _points[(_start + _count) % _points.Length] = point;
            _count++;
        }
    }
}
