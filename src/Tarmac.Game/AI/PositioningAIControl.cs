using Tarmac.Game.Player;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.AI;

/// <summary>
/// The path-following layer of the drivers: binds to an <see cref="AIPath"/>, finds where along it the car starts and
/// every physics step moves the progress point on until it lies ahead of the car. Sets no driving input itself;
/// a player bound to the car leaves the driving to it. A stuck car is reset onto the path (<c>PositioningAIControl.Reset.cs</c>).
/// </summary>
public partial class PositioningAIControl : BaseAIControl, IKeepsCarControl
{
    // Step of the start search and least step of the progress search, metres.
    private const float SearchStep = 0.5f;

    /// <summary>The path followed; the scene's first path when left empty.</summary>
    public AIPath? AIPath;

    /// <summary>Speed limit at the progress point, m/s; refreshed every physics step.</summary>
    protected float SpeedLimit;

    /// <summary>Distance along the path reached by the car, metres.</summary>
    public float ProgressDistance { get; private set; }

    /// <summary>The route point at <see cref="ProgressDistance"/>.</summary>
    public RoutePoint ProgressPoint { get; private set; }

    /// <summary>True once the progress reaches the end of an open path; never on a looped one.</summary>
    public bool Finished => AIPath != null && !AIPath.LoopedPath && ProgressDistance >= AIPath.Length;

    protected override void Start()
    {
        AIPath ??= AIPath.FirstPath;
        if (AIPath == null)
        {
            Log.Error("AIPath not found");
            Enabled = false;
            return;
        }
        if (AIConfigAsset == null && AIPath.AIConfigAsset == null)
        {
            Log.Error("AIConfig not found");
            Enabled = false;
            return;
        }
        AIConfigAsset ??= AIPath.AIConfigAsset;
        base.Start();
        if (!Enabled)
            return;
        FindStartingPoint();
    }

    /// <summary>Moves the progress point on until it lies ahead of the car; derived drivers call it first in their physics step.</summary>
    protected override void FixedUpdate()
    {
        var path = AIPath!;
        var position = Transform.Position;
        var step = MathF.Max(Car!.CurrentSpeed * Time.FixedDeltaTime, SearchStep);
        // A lap's worth of tries is enough: a car with no point of the loop ahead of it (the centre of a circle) stays put.
        var tries = (int)(path.Length / SearchStep) + 1;
        var point = ProgressPoint;
        while (Vector3.Dot(point.Direction, point.Position - position) < 0f && tries-- > 0)
        {
            ProgressDistance += step;
            point = path.GetRoutePoint(ProgressDistance);
        }
        ProgressPoint = point;
        SpeedLimit = point.SpeedLimit;
    }

    private void FindStartingPoint()
    {
        var path = AIPath!;
        var position = Transform.Position;
        var best = 0f;
        var bestDistance = Vector3.DistanceSquared(path.GetRoutePosition(0f, out _, out _, out _), position);
        // The last distance tried may lie up to one step beyond the end.
        for (var i = 1; (i - 1) * SearchStep < path.Length; i++)
        {
            var d = i * SearchStep;
            var distance = Vector3.DistanceSquared(path.GetRoutePosition(d, out _, out _, out _), position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = d;
            }
        }
        ProgressDistance = best;
        ProgressPoint = path.GetRoutePoint(best);
    }
}
