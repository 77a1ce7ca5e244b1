using System.Globalization;
using System.Runtime.CompilerServices;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Physics;
using Tarmac.Game.Content;
using Tarmac.Game.Damage;
using Tarmac.Game.Shell;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.Damage;

/// <summary>
/// The test track as a player meets it (the player's hatchback, the chase camera, sounds and effects) with a wall in
/// front of the car and another beside it for a second hatchback, and a counter of the bytes each physics step and each
/// frame's remainder allocate on this thread, less what the physics and Jitter2 make anew for each part that comes
/// loose: a step that gains bodies counts less their making (measured on a spare body), and a step or remainder that
/// loses a body, puts a collider of a car on another body (the part's shapes) or begins a contact of a loose part (its
/// body's contact lists grow as it meets the road, the wall and the car) is left out.
/// </summary>
internal sealed class CrashSceneAllocation : IDisposable
{
    public const float Frame = 1f / 60f;
    private const float KmhPerMs = 3.6f;
    private static readonly Vector3 Beside = new(30f, 0f, 0f);
    private static readonly Vector3 WallAhead = new(0f, 0f, 12f);
    // Room the counted frames get without a collection, bytes: other tests in the process allocate meanwhile, and a
    // collection while counting retires this thread's allocation block, which then shows as bytes nobody made.
    private const long NoCollectionBudget = 64L * 1024 * 1024;

    private readonly Action _onStep;
    private readonly Collider[] _carColliders;
    private readonly TouchCount[] _parts;
    private long _mark;
    private int _bodies;
    private int _attachments;
    private int _touched;
    private long _bodyCost;
    private bool _counting;

    public CrashSceneAllocation()
    {
        Host = new GameHost { Random = new RandomSource(1) };
        ContentLibrary.RegisterAll(Host);
        BuildList.Register(Host.Scenes);
        Host.Scenes.LoadSceneImmediately(Host.Scenes.GetBuildIndex(TestTrack.SceneName));
        Wall(TestTrack.PlayerStart + WallAhead);
        Wall(TestTrack.PlayerStart + Beside + WallAhead);
        Host.RunFrame(Frame);
        Player = GameController.Instance!.PlayerCar1!;
        Other = Host.ActiveScene.Instantiate(Host.Templates.Get("hatchback")!, TestTrack.PlayerStart + Beside, Quaternion.Identity)
            .GetComponent<CarController>()!;
        _carColliders = [.. Player.GetComponentsInChildren<Collider>(includeInactive: true), .. Other.GetComponentsInChildren<Collider>(includeInactive: true)];
        _parts = Array.ConvertAll(Player.GetComponent<VehicleDamageController>()!.DetachableObjects, part => part.SceneObject.AddComponent<TouchCount>());
        _onStep = EndSegment;
        Host.FixedStepEnded += _onStep;
    }

    public GameHost Host { get; }

    /// <summary>The player's car, in front of its wall.</summary>
    public CarController Player { get; }

    /// <summary>A second hatchback beside it, in front of a wall of its own.</summary>
    public CarController Other { get; }

    /// <summary>Bytes counted so far, outside the steps left out.</summary>
    public long Allocated { get; private set; }

    /// <summary>Where the first counted bytes were made, for the failure message.</summary>
    public string FirstAllocation { get; private set; } = "";

    /// <summary>Whether a collection ran while counting: its retired allocation block then shows as bytes nobody made.</summary>
    public bool Collected { get; private set; }

    /// <summary>Puts the car 3 m before its wall, facing it, at <paramref name="kmh"/> straight at it.</summary>
    public static void Launch(CarController car, float kmh)
    {
        var wall = TestTrack.PlayerStart.Z + WallAhead.Z - 0.5f;
        car.Transform.Rotation = Quaternion.Identity;
        var front = FrontOf(car);
        car.Transform.Position = new Vector3(car.Transform.Position.X, car.Transform.Position.Y, wall - front - 3f);
        car.RB.Velocity = new Vector3(0f, 0f, kmh / KmhPerMs);
    }

    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
            Host.RunFrame(Frame);
    }

    /// <summary>Runs <paramref name="seconds"/> of frames counting what they allocate.</summary>
    public void Count(float seconds)
    {
        _bodyCost = BodyCost();
        var noCollection = StartNoCollection();
        var pauses = GC.GetTotalPauseDuration();
        _counting = true;
        try
        {
            for (var t = 0f; t < seconds; t += Frame)
            {
                _bodies = Host.ActiveScene.Physics.Bodies.Count;
                _attachments = Attachments();
                _touched = Touched();
                _mark = GC.GetAllocatedBytesForCurrentThread();
                Host.RunFrame(Frame);
                EndSegment();
            }
        }
        finally
        {
            _counting = false;
            Collected |= GC.GetTotalPauseDuration() != pauses;
            if (noCollection)
                EndNoCollection();
        }
    }

    private void EndSegment()
    {
        if (!_counting)
            return;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _mark;
        var bodies = Host.ActiveScene.Physics.Bodies.Count;
        var attachments = Attachments();
        var touched = Touched();
        // A step that only gained bodies is counted less what the physics and Jitter2 take to make them.
        if (bodies > _bodies && attachments == _attachments && touched == _touched)
            bytes -= (bodies - _bodies) * _bodyCost;
        if (bytes > 0 && bodies >= _bodies && attachments == _attachments && touched == _touched)
        {
            if (Allocated == 0)
                FirstAllocation = string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes at {Host.Time.TimeSinceSceneLoad:F2} s");
            Allocated += bytes;
        }
        _bodies = bodies;
        _attachments = attachments;
        _touched = touched;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    // The runtime holds one region for the whole process; one still open (seen once in a full run) leaves this
    // attempt to count without it, and a collection then sends the test to its next attempt.
    private static bool StartNoCollection()
    {
        try
        {
            return GC.TryStartNoGCRegion(NoCollectionBudget);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    // A region the process outgrew has already ended with a collection, and ending it again throws.
    private static void EndNoCollection()
    {
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        Host.FixedStepEnded -= _onStep;
        Host.Dispose();
    }

    // Bytes the physics and Jitter2 take to put a body in the world, on a spare one switched off and on again.
    private long BodyCost()
    {
        var spare = Host.ActiveScene.CreateObject("Spare body").AddComponent<RigidBody>();
        spare.UseGravity = false;
        spare.Enabled = false;
        spare.Enabled = true;
        spare.Enabled = false;
        var before = GC.GetAllocatedBytesForCurrentThread();
        spare.Enabled = true;
        var cost = GC.GetAllocatedBytesForCurrentThread() - before;
        spare.Enabled = false;
        return cost;
    }

    // Which body each collider of the cars is a shape of, summed into one number that changes with any of them.
    private int Attachments()
    {
        var sum = 0;
        foreach (var collider in _carColliders)
            sum = unchecked(sum * 31 + RuntimeHelpers.GetHashCode(collider.AttachedRigidBody));
        return sum;
    }

    private int Touched()
    {
        var count = 0;
        foreach (var part in _parts)
            count += part.Touches;
        return count;
    }

    private void Wall(Vector3 at)
    {
        var wall = Host.ActiveScene.CreateObject("Wall");
        wall.Transform.Position = at + new Vector3(0f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 1f);
    }

    // Counts the contacts a part's own body begins.
    private sealed class TouchCount : Component
    {
        public int Touches;

        protected override void OnCollisionEnter(Collision collision) => Touches++;
    }

    // Metres from the car's origin to the front of its body.
    private static float FrontOf(CarController car)
    {
        var front = 0f;
        foreach (var record in car.GetComponent<VehicleDamageController>()!.DamageableMeshes)
            foreach (var vertex in record.InitialVerts)
                front = MathF.Max(front, car.Transform.InverseTransformPoint(record.Transform.TransformPoint(vertex)).Z);
        return front;
    }
}
