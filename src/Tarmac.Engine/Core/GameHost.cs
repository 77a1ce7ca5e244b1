using Tarmac.Engine.Ads;
using Tarmac.Engine.Audio;
using Tarmac.Engine.Input;
using Tarmac.Engine.Mathematics;
using Tarmac.Engine.Rendering;
using Tarmac.Engine.Storage;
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
/// The host owns everything a running game has; two hosts share nothing, so they may run side by side on two threads.
/// </summary>
public sealed class GameHost : IDisposable
{
    // Per thread: two hosts on two threads never see each other, and switching hosts on one thread costs nothing.
    [ThreadStatic]
    private static GameHost? _current;

    private KeyValueStore? _store;
    private bool _ownsStore;

    /// <summary>Creates a host with an empty active scene and makes it the current host of this thread.</summary>
    public GameHost()
    {
        Time = new Time();
        Routines = new RoutineRunner(Time);
        Input = new InputSystem(Time, Platform);
        Templates = new TemplateRegistry(this);
        Audio = new AudioSystem(this);
        Ui = new UiEventSystem(this);
        Scenes = new SceneManager(this);
        Ads = new AdService(this);
        MakeCurrent();
    }

    /// <summary>
    /// The host this thread last made, ran a frame of or loaded a scene in (null before any, or after it was disposed);
    /// static accessors such as a singleton's instance resolve through it.
    /// </summary>
    public static GameHost? Current => _current;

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

    /// <summary>What the game runs on; set before the first scene loads.</summary>
    public Platform Platform { get; } = new();

    /// <summary>The drawing surface's size and safe area; the backend sets them every frame.</summary>
    public Screen Screen { get; } = new();

    /// <summary>The game's generator: same seed, same run. Replace or reseed it before the first scene loads.</summary>
    public RandomSource Random { get; set; } = new(RandomSource.DefaultSeed);

    /// <summary>
    /// The stored settings; an in-memory store of the host's own (closed with the host) until the app hands it the
    /// file store, which stays the caller's to close.
    /// </summary>
    public KeyValueStore Store
    {
        get
        {
            if (_store == null)
            {
                _store = KeyValueStore.OpenInMemory();
                _ownsStore = true;
            }
            return _store;
        }
        set
        {
            if (_ownsStore && !ReferenceEquals(_store, value))
                _store!.Dispose();
            _store = value;
            _ownsStore = false;
        }
    }

    /// <summary>The named templates data records refer to.</summary>
    public TemplateRegistry Templates { get; }

    /// <summary>The game's own per-host state, one value per type.</summary>
    public HostServices Services { get; } = new();

    /// <summary>The content folder this host's data loads read; null for <see cref="Resources.Resources.ContentRoot"/>'s default.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Raised at the end of each fixed step, after the physics step and its callbacks, still inside the step (time reads the step's); survives scene loads.</summary>
    public event Action? FixedStepEnded;

    /// <summary>Makes this host the current one of this thread; frames, scene loads and template builds do it themselves.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Runs one frame that lasted <paramref name="unscaledSeconds"/> of real time.</summary>
    public void RunFrame(float unscaledSeconds)
    {
        MakeCurrent();
        var scene = Scenes.ActiveScene;
        Time.BeginFrame(unscaledSeconds);
        scene.RunStarts();

        while (Time.FixedStepDue)
        {
            Time.BeginFixedStep();
            scene.RunHook(HookKind.FixedUpdate);
            Routines.ResumeFixedStep();
            scene.Physics.Simulate(Time.FixedDeltaTime);
            FixedStepEnded?.Invoke();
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
        scene.Rendering.Update(Time, Quality.DetailDistanceScale);
        Presenter?.Present(scene);
        Routines.ResumeEndOfFrame();

        scene.RemoveDestroyed();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>Unloads the active scene (every object gets its disable and destroy hooks) and closes its own store; the host is done after this.</summary>
    public void Dispose()
    {
        var previous = Current;
        MakeCurrent();
        Scenes.UnloadActive();
        if (_ownsStore)
            _store!.Dispose();
        _store = null;
        _ownsStore = false;
        _current = previous == this ? null : previous;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="unscaledSeconds"/> each.</summary>
    public void RunFrames(int frames, float unscaledSeconds)
    {
        for (var i = 0; i < frames; i++)
            RunFrame(unscaledSeconds);
    }
}
