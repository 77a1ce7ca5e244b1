namespace Tarmac.Game.Ghost;

/// <summary>
/// A recorded run of one car: the chassis pose and each wheel's pose at a fixed interval from GO, the time at each
/// gate and the run's time. Recording appends into buffers sized up front, so a step allocates nothing; a full track
/// takes no more samples.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Floats of a sample's chassis part: position x, y, z and rotation x, y, z, w.</summary>
    public const int ChassisFloats = 7;

    /// <summary>Floats of each wheel in a sample: position x, y, z, steer, spin.</summary>
    public const int WheelFloats = 5;

    private readonly float[] _samples;

    /// <summary>An empty track with room for <paramref name="capacity"/> samples of a car with <paramref name="wheelCount"/> wheels.</summary>
    public GhostTrack(string carName, int wheelCount, float sampleInterval, int gateCount, int capacity)
    {
        CarName = carName;
        WheelCount = wheelCount;
        SampleInterval = sampleInterval;
        GateTimes = new float[gateCount];
        _samples = new float[capacity * (ChassisFloats + wheelCount * WheelFloats)];
        Capacity = capacity;
    }

    /// <summary>Template name of the car that drove the run.</summary>
    public string CarName { get; }

    /// <summary>Wheels per sample, in the car's wheel order.</summary>
    public int WheelCount { get; }

    /// <summary>Seconds between samples; sample i is taken i × this after GO.</summary>
    public float SampleInterval { get; }

    /// <summary>Seconds from GO to passing each gate, in gate order (0 for a gate not passed yet).</summary>
    public float[] GateTimes { get; }

    /// <summary>Seconds from GO to the end of the run; 0 until it is finished.</summary>
    public float RunTime { get; set; }

    /// <summary>Samples held.</summary>
    public int SampleCount { get; private set; }

    /// <summary>Samples the track can hold.</summary>
    public int Capacity { get; }

    /// <summary>Floats per sample.</summary>
    public int Stride => ChassisFloats + WheelCount * WheelFloats;

    /// <summary>Whether no more samples fit.</summary>
    public bool IsFull => SampleCount == Capacity;

    /// <summary>Seconds of motion the samples cover.</summary>
    public float Duration => SampleCount > 1 ? (SampleCount - 1) * SampleInterval : 0f;

    /// <summary>The sample buffer: <see cref="SampleCount"/> samples of <see cref="Stride"/> floats (for reading and writing files).</summary>
    internal float[] Samples => _samples;

    /// <summary>Sets the count of samples filled directly in <see cref="Samples"/> (file loading).</summary>
    internal void SetSampleCount(int count) => SampleCount = Math.Clamp(count, 0, Capacity);

    /// <summary>Appends one sample (world chassis pose, wheels in the car's order); false when the track is full.</summary>
    public bool Append(Vector3 position, Quaternion rotation, ReadOnlySpan<WheelPose> wheels)
    {
        if (IsFull)
            return false;
        var s = _samples.AsSpan(SampleCount * Stride, Stride);
        s[0] = position.X;
        s[1] = position.Y;
        s[2] = position.Z;
        s[3] = rotation.X;
        s[4] = rotation.Y;
        s[5] = rotation.Z;
        s[6] = rotation.W;
        for (var w = 0; w < WheelCount; w++)
        {
            var o = ChassisFloats + w * WheelFloats;
            var wheel = w < wheels.Length ? wheels[w] : default;
            s[o] = wheel.Position.X;
            s[o + 1] = wheel.Position.Y;
            s[o + 2] = wheel.Position.Z;
            s[o + 3] = wheel.Steer;
            s[o + 4] = wheel.Spin;
        }
        SampleCount++;
        return true;
    }

    /// <summary>
    /// The pose <paramref name="seconds"/> after GO, interpolated between the samples around it (the first before the
    /// start, the last after the end); fills as many wheels as <paramref name="wheels"/> and the track both hold.
    /// False when the track holds no sample.
    /// </summary>
    public bool PoseAt(float seconds, out Vector3 position, out Quaternion rotation, Span<WheelPose> wheels)
    {
        if (SampleCount == 0)
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }
        var at = Math.Clamp(seconds / SampleInterval, 0f, SampleCount - 1);
        var i = Math.Min((int)at, SampleCount - 1);
        var j = Math.Min(i + 1, SampleCount - 1);
        var t = at - i;
        var a = _samples.AsSpan(i * Stride, Stride);
        var b = _samples.AsSpan(j * Stride, Stride);
        position = Vector3.Lerp(new Vector3(a[0], a[1], a[2]), new Vector3(b[0], b[1], b[2]), t);
        rotation = Quaternion.Normalize(Quaternion.Slerp(new Quaternion(a[3], a[4], a[5], a[6]), new Quaternion(b[3], b[4], b[5], b[6]), t));
        var count = Math.Min(wheels.Length, WheelCount);
        for (var w = 0; w < count; w++)
        {
            var o = ChassisFloats + w * WheelFloats;
            wheels[w] = new WheelPose
            {
                Position = Vector3.Lerp(new Vector3(a[o], a[o + 1], a[o + 2]), new Vector3(b[o], b[o + 1], b[o + 2]), t),
                Steer = a[o + 3] + (b[o + 3] - a[o + 3]) * t,
                Spin = a[o + 4] + (b[o + 4] - a[o + 4]) * t,
            };
        }
        return true;
    }
}
