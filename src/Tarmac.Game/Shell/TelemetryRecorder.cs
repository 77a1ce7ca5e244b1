using System.Globalization;
using System.Text;
using Tarmac.Game.Damage;
using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Shell;

/// <summary>
/// Writes one CSV row per fixed step of a host (columns in <see cref="TelemetryColumns"/>) for the player's car, or
/// for <see cref="Car"/> when set; steps without a car write nothing. Rows are formatted into a buffer of their own
/// and written in blocks off the main thread, so a step allocates nothing and never waits on the disk.
/// Lives across scene loads; main thread of its host only.
/// </summary>
public sealed class TelemetryRecorder : IDisposable
{
    private const float Gravity = 9.81f;
    private const float KmhPerMs = 3.6f;
    private const float Rad2Deg = 180f / MathF.PI;

    private readonly GameHost _host;
    private readonly TelemetryBlockWriter _writer;
    private readonly Action _sample;
    private readonly Action _carReset;
    private readonly byte[] _row = new byte[2048];
    private int _length;
    private VehicleController? _lastCar;
    private VehicleDamageController? _damage;
    private Vector3 _lastVelocity;
    private bool _reset;
    private bool _disposed;

    private TelemetryRecorder(GameHost host, string path, TelemetryBlockWriter writer)
    {
        _host = host;
        Path = path;
        _writer = writer;
        _sample = Sample;
        _carReset = () => _reset = true;
        var header = Encoding.UTF8.GetBytes(TelemetryColumns.Header + "\n");
        _writer.Append(header);
        host.FixedStepEnded += _sample;
    }

    /// <summary>The file being written.</summary>
    public string Path { get; }

    /// <summary>Rows written so far (the header not counted).</summary>
    public long Rows { get; private set; }

    /// <summary>The car to record instead of the player's; null follows the player's car.</summary>
    public CarController? Car { get; set; }

    /// <summary>Whether recording goes on: false after <see cref="Dispose"/> or a write error.</summary>
    public bool IsRecording => !_disposed && _writer.Failure == null;

    /// <summary>The host's recording, or null when none runs.</summary>
    public static TelemetryRecorder? Running(GameHost host) => host.Services.Get<TelemetryRecorder>();

    /// <summary>
    /// Starts recording the host's steps into <paramref name="path"/>, after stopping the host's running recording;
    /// null, with the reason logged, when the file cannot be made.
    /// </summary>
    public static TelemetryRecorder? Start(GameHost host, string path)
    {
        Running(host)?.Stop();
        try
        {
            var recorder = new TelemetryRecorder(host, path, new TelemetryBlockWriter(path));
            host.Services.Set(recorder);
            Log.Info($"Telemetry: recording into '{path}'");
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Telemetry: cannot write '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Stops recording, writes what is buffered and closes the file; false, with the reason logged, when some of it could not be written.</summary>
    public bool Stop()
    {
        if (_disposed)
            return _writer.Failure == null;
        _disposed = true;
        _host.FixedStepEnded -= _sample;
        Follow(null);
        if (Running(_host) == this)
            _host.Services.Set<TelemetryRecorder>(null);
        _writer.Dispose();
        if (_writer.Failure is { } failure)
        {
            Log.Error($"Telemetry: '{Path}' is incomplete after {Rows} rows: {failure.Message}");
            return false;
        }
        Log.Info($"Telemetry: {Rows} rows in '{Path}'");
        return true;
    }

    /// <summary>Same as <see cref="Stop"/>.</summary>
    public void Dispose() => Stop();

    private void Sample()
    {
        var car = Car ?? PlayerController.Instance?.Car;
        if (car == null || car.IsDestroyed || !car.Enabled || car.RB == null)
        {
            Follow(null);
            return;
        }
        var velocity = car.RB.Velocity;
        if (car != _lastCar)
            Follow(car);
        if (_reset)
        {
            // A new car (restart, car change) or a reset car is put down, not accelerated: its g columns start afresh.
            _reset = false;
            _lastVelocity = velocity;
        }
        var acceleration = (velocity - _lastVelocity) / _host.Time.FixedDeltaTime;
        _lastVelocity = velocity;
        // The body's own pose: the transform of an interpolated body lags a step behind between frames.
        var position = car.RB.Position;
        var rotation = car.RB.Rotation;

        _length = 0;
        Number(_host.Time.FixedTime, "F3");
        Number(position.X, "F3");
        Number(position.Y, "F3");
        Number(position.Z, "F3");
        Number(car.CurrentSpeed * KmhPerMs, "F3");
        Number(car.EngineRPM, "F0");
        Whole(car.CurrentGear);
        Number(car.CurrentAcceleration, "F3");
        Number(car.CurrentBrake, "F3");
        Number(car.HorizontalControl, "F3");
        var wheels = car.Wheels;
        for (var i = 0; i < TelemetryColumns.Wheels; i++)
        {
            if (i < wheels.Length && wheels[i] != null)
                WheelFields(wheels[i]);
            else
                Text(",,,");
        }
        Number(Vector3.Dot(acceleration, Vector3.Transform(Vector3.UnitX, rotation)) / Gravity, "F3");
        Number(Vector3.Dot(acceleration, Vector3.Transform(Vector3.UnitZ, rotation)) / Gravity, "F3");
        Damage(out var lost, out var detached);
        Number(lost, "F1");
        Whole(detached);
        _row[_length - 1] = (byte)'\n';

        if (!_writer.Append(_row.AsSpan(0, _length)))
        {
            Stop();
            return;
        }
        Rows++;
    }

    private void Follow(CarController? car)
    {
        if (_lastCar != null && !_lastCar.IsDestroyed)
            _lastCar.AfterResetVehicleAction -= _carReset;
        _lastCar = car;
        _damage = car?.GetComponent<VehicleDamageController>();
        _reset = true;
        if (car != null)
            car.AfterResetVehicleAction += _carReset;
    }

    private void WheelFields(Wheel wheel)
    {
        if (wheel.IsGrounded)
        {
            var hit = wheel.GetHit;
            Number(hit.ForwardSlip, "F4");
            Number(hit.SidewaysSlip * Rad2Deg, "F3");
            Number(hit.Force, "F0");
        }
        else
        {
            Text("0,0,0,");
        }
        Caption(wheel.IsGrounded ? wheel.CurrentGroundConfig?.Caption : null);
    }

    private void Damage(out float lost, out int detached)
    {
        lost = 0f;
        detached = 0;
        if (_damage == null)
            return;
        foreach (var part in _damage.DamageableObjects)
        {
            var obj = part.DamageableObject;
            if (obj != null && obj.IsInited)
                lost += MathF.Max(0f, obj.InitHealth - MathF.Max(obj.Health, 0f));
        }
        foreach (var part in _damage.DetachableObjects)
        {
            if (part != null && part.IsDetached)
                detached++;
        }
    }

    private void Number(float value, ReadOnlySpan<char> format)
    {
        // A NaN from a broken step stays visible in the file instead of being dropped.
        if (!value.TryFormat(_row.AsSpan(_length), out var written, format, CultureInfo.InvariantCulture))
            written = 0;
        _length += written;
        _row[_length++] = (byte)',';
    }

    private void Whole(int value)
    {
        value.TryFormat(_row.AsSpan(_length), out var written, default, CultureInfo.InvariantCulture);
        _length += written;
        _row[_length++] = (byte)',';
    }

    private void Text(string ascii)
    {
        foreach (var c in ascii)
            _row[_length++] = (byte)c;
    }

    // A caption is authored text: kept to 32 plain characters, with the CSV's own separators replaced.
    private void Caption(string? caption)
    {
        if (caption != null)
        {
            var n = Math.Min(caption.Length, 32);
            for (var i = 0; i < n; i++)
            {
                var c = caption[i];
                _row[_length++] = c is ',' or '"' or '\n' or '\r' || c > 126 || c < 32 ? (byte)'_' : (byte)c;
            }
        }
        _row[_length++] = (byte)',';
    }
}
