using Tarmac.Engine.Storage;
using Tarmac.Engine.UI;
using Tarmac.Game.Ads;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.Ads;

/// <summary>
/// A host whose build list is a menu (index 0) and thirty driving levels (1 … 30) carrying the driving scenes'
/// advertising, on a fresh in-memory store, at 60 frames per second.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly KeyValueStore _store = KeyValueStore.OpenInMemory();

    public AdsRig()
    {
        Host.Store = _store;
        Host.Scenes.Add("Menu", AdsScene.BuildMenu);
        for (var level = 1; level <= 30; level++)
            Host.Scenes.Add("Level " + level, AdsScene.BuildDrivingScene);
    }

    public GameHost Host { get; } = new();

    public KeyValueStore Store => _store;

    public Scene Scene => Host.ActiveScene;

    public void Load(int buildIndex) => Host.Scenes.LoadSceneImmediately(buildIndex);

    public void Run(int frames = 1) => Host.RunFrames(frames, Frame);

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / Frame));

    public SceneObject? Find(string name) => ScenePlayer.Named(Scene, name);

    public bool Visible(string name) => Find(name)?.ActiveInHierarchy == true;

    public void Click(string name) => ScenePlayer.Click(Scene, name);

    public void Dispose()
    {
        Host.Dispose();
        _store.Dispose();
    }
}
