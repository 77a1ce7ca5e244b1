using Tarmac.Engine.Ads;
using Tarmac.Engine.Audio;
using Tarmac.Engine.Input;
using Tarmac.Engine.Rendering;
using Tarmac.Engine.UI;

namespace Tarmac.Engine;

/// <summary>Draws a frame; the desktop backend implements it, headless runs have none.</summary>
public interface IPresenter
{
    /// <summary>Draws the active scene; called once per frame after the after-frame hooks.</summary>
    void Present(Scene scene);
}

/// <summary>
/// Owns the clock, the scenes, input and routines, and runs the frame loop. One frame, in this order:
/// starts of new components; fixed steps (fixed hooks, fixed-step routines, physics step, contact and
/// trigger callbacks, joint breaks) for each whole fixed step of accumulated game time; input sampling;
/// frame hooks and frame routines; advertisement loads and countdowns; after-frame hooks; drawing and end-of-frame routines; removal of
/// destroyed objects; a pending scene load.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>Creates a host with an empty active scene.</summary>
    public GameHost()
    {
        Time = new Time();
        Routines = new RoutineRunner(Time);
        Input = new InputSystem(Time);
        Audio = new AudioSystem(this);
        Ui = new UiEventSystem(this);
        Scenes = new SceneManager(this);
        Ads = new AdService(this);
    }

    /// <summary>The clock.</summary>
    public Time Time { get; }

    /// <summary>The build list and the loaded scene.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The loaded scene.</summary>
    public Scene ActiveScene => Scenes.ActiveScene;

    /// <summary>Device input as sampled at the start of this frame's updates.</summary>
    public InputSystem Input { get; }

    /// <summary>Master volume, sources, listener and the software mix.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Pointer events for the active scene's canvases, dispatched right after input sampling.</summary>
    public UiEventSystem Ui { get; }

    /// <summary>Banner, interstitial and rewarded advertisements, served as the game's own promotional cards.</summary>
    public AdService Ads { get; }

    /// <summary>The timed routines of every component.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>Render scale, frame-rate cap, screen sleep, ambient light, fog and sky; read by the backend every frame.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The quality levels and the current one.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>Draws each frame; null when headless.</summary>
    public IPresenter? Presenter { get; set; }

    /// <summary>Runs one frame that lasted <paramref name="unscaledSeconds"/> of real time.</summary>
    public void RunFrame(float unscaledSeconds)
    {
        var scene = Scenes.ActiveScene;
        Time.BeginFrame(unscaledSeconds);
        scene.RunStarts();

        while (Time.FixedStepDue)
        {
            Time.BeginFixedStep();
            scene.RunHook(HookKind.FixedUpdate);
            Routines.ResumeFixedStep();
            scene.Physics.Simulate(Time.FixedDeltaTime);
            Time.EndFixedStep();
        }
        scene.Physics.InterpolatePoses(Time);

        Input.Sample();
        Ui.Dispatch(scene);
        scene.RunHook(HookKind.Update);
        Routines.ResumeFrame();
        Ads.Update(Time.UnscaledDeltaTime);
        scene.RunHook(HookKind.LateUpdate);

        // Particles, trails and the visibility flags advance headless too: game logic reads them.
        scene.Rendering.Update(Time);
        Presenter?.Present(scene);
        Routines.ResumeEndOfFrame();

        scene.RemoveDestroyed();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>Unloads the active scene (every object gets its disable and destroy hooks); the host is done after this.</summary>
    public void Dispose() => Scenes.UnloadActive();

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="unscaledSeconds"/> each.</summary>
    public void RunFrames(int frames, float unscaledSeconds)
    {
        for (var i = 0; i < frames; i++)
            RunFrame(unscaledSeconds);
    }
}
