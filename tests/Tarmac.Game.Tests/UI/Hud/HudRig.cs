using Tarmac.Engine.Mathematics;
using Tarmac.Game.AI;
using Tarmac.Game.Modes;
using Tarmac.Game.Tests.AI;
using Tarmac.Game.UI.Hud;
using Tarmac.Game.Vehicle;

namespace Tarmac.Game.Tests.UI.Hud;

/// <summary>A bare host with mode rules over bare objects as cars, moved by hand, and the HUD built for them as a level builds it.</summary>
internal sealed class HudRig : IDisposable
{
    /// <summary>One fixed step per frame.</summary>
    public const float Step = 0.02f;

    /// <summary>The 100 m square loop (400 m a lap) from the origin, north then east.</summary>
    public static readonly Vector3[] Loop = [new(0f, 0f, 0f), new(0f, 0f, 100f), new(100f, 0f, 100f), new(100f, 0f, 0f)];

    public GameHost Host { get; } = new();

    public Scene Scene => Host.ActiveScene;

    public void Dispose() => Host.Dispose();

    public Transform Car(string name, Vector3 position, float heading = 0f)
    {
        var car = Scene.CreateObject(name).Transform;
        car.Position = position;
        car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
        return car;
    }

    public AIPath Path(params Vector3[] points) => PathFixture.Path(Scene, looped: true, points);

    public RaceRules Race(Transform player, AIPath path, float countdown, params Transform[] rivals)
    {
        var rules = Scene.CreateObject("Rules").AddComponent<RaceRules>();
        rules.Player = player;
        rules.Laps = 3;
        rules.Path = path;
        rules.CountdownSeconds = countdown;
        rules.Rivals.AddRange(rivals);
        return rules;
    }

    public CheckpointRules Run(Transform player, params Vector3[] gates)
    {
        var rules = Scene.CreateObject("Rules").AddComponent<CheckpointRules>();
        rules.Player = player;
        foreach (var position in gates)
        {
            var gate = Scene.CreateObject("Gate").Transform;
            gate.Position = position;
            rules.Gates.Add(gate);
        }
        return rules;
    }

    public PursuitRules Pursuit(Transform player, float survive, params Transform[] pursuers)
    {
        var rules = Scene.CreateObject("Rules").AddComponent<PursuitRules>();
        rules.Player = player;
        rules.SurviveTime = survive;
        rules.Pursuers.AddRange(pursuers);
        return rules;
    }

    public LevelHud Hud(LevelRules? rules, AIPath? path = null) => HudBuilder.Build(Scene, rules, path, Array.Empty<CarController>())!;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Host.RunFrame(Step);
    }

    /// <summary>The point of <see cref="Loop"/> at a distance from its start (any number of laps, or negative behind the line).</summary>
    public static Vector3 OnLoop(float distance)
    {
        var d = distance - 400f * MathF.Floor(distance / 400f);
        var side = (int)(d / 100f);
        var t = d - side * 100f;
        return side switch
        {
            0 => new Vector3(0f, 0f, t),
            1 => new Vector3(t, 0f, 100f),
            2 => new Vector3(100f, 0f, 100f - t),
            _ => new Vector3(100f - t, 0f, 0f),
        };
    }
}
