using Tarmac.Engine.Physics;
using Tarmac.Engine.UI;
using Tarmac.Game.Tests.Fixtures;
using Tarmac.Game.UI;

namespace Tarmac.Game.Tests.UI;

/// <summary>
/// A hint zone 2 m deep centred 5 m ahead of the origin and balls flying through it along +z at 5 m/s without
/// gravity: a 0.25 m ball started at the origin touches it from 0.75 s to 1.25 s.
/// </summary>
public sealed class DisappearingTextTests : IDisposable
{
    private const float Frame = 0.02f;
    private const float Speed = 5f;

    private readonly GameHost _host = new();
    private readonly SceneObject _hint;
    private readonly WorldText _text;

    public DisappearingTextTests()
    {
        _hint = Scene.CreateObject("Hint");
        _hint.SetActive(false);
        _hint.Transform.Position = new Vector3(0f, 0f, 5f);
        var zone = _hint.AddComponent<BoxCollider>();
        zone.Size = new Vector3(2f, 2f, 2f);
        zone.IsTrigger = true;
        _text = _hint.AddComponent<WorldText>();
    }

    public void Dispose() => _host.Dispose();

    private Scene Scene => _host.ActiveScene;

    private DisappearingText Arm(DisappearAction action)
    {
        var fading = _hint.AddComponent<DisappearingText>();
        fading.Action = action;
        _hint.SetActive(true);
        return fading;
    }

    private void Launch(float z = 0f)
    {
        var ball = Scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0f, z);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, Speed);
    }

    private void RunUntil(float seconds)
    {
        while (_host.Time.GameTime < seconds - 1e-4f)
            _host.RunFrame(Frame);
    }

    [Theory]
    [InlineData(DisappearAction.OnZoneEnter, 0.75f)]
    [InlineData(DisappearAction.OnZoneExit, 1.25f)]
    public void The_text_fades_from_the_crossing_its_action_names_and_its_object_goes_when_the_time_is_up(DisappearAction action, float crossing)
    {
        Arm(action);
        Launch();

        // Inside the zone: only an entry hint has started to fade.
        RunUntil(1.1f);
        Assert.Equal(action == DisappearAction.OnZoneEnter, _text.Color.W < 1f);

        // Half the fade after the crossing, half the colour is left.
        RunUntil(crossing + 1.5f);
        Assert.InRange(_text.Color.W, 0.45f, 0.55f);

        RunUntil(crossing + 2.9f);
        Assert.False(_hint.IsDestroyed);
        RunUntil(crossing + 3.2f);
        Assert.True(_hint.IsDestroyed);
    }

    [Fact]
    public void Crossings_after_the_fade_started_neither_restart_nor_speed_it()
    {
        Arm(DisappearAction.OnZoneEnter);
        Launch();
        var alphas = new List<float>();
        while (!_hint.IsDestroyed)
        {
            // A second ball enters and leaves the zone during the fade; a third starts inside it and leaves.
            if (MathF.Abs(_host.Time.GameTime - 1f) < Frame * 0.5f)
                Launch();
            if (MathF.Abs(_host.Time.GameTime - 1.6f) < Frame * 0.5f)
                Launch(z: 5f);
            _host.RunFrame(Frame);
            alphas.Add(_text.Color.W);
        }

        Assert.InRange(_host.Time.GameTime, 3.7f, 3.85f);
        for (var i = 1; i < alphas.Count - 1; i++)
            Assert.True(alphas[i] < alphas[i - 1] || alphas[i - 1] == 1f, $"alpha rose or stalled at frame {i}");
        Assert.All(alphas, static a => Assert.InRange(a, 0f, 1f));
    }

    [Fact]
    public void Without_a_crossing_the_hint_stays()
    {
        Arm(DisappearAction.OnZoneEnter);
        RunUntil(5f);

        Assert.False(_hint.IsDestroyed);
        Assert.Equal(1f, _text.Color.W);
    }
}
