using Tarmac.Engine.Ads;
using Tarmac.Engine.UI;

namespace Tarmac.Engine.Tests.Ads;

/// <summary>A host on a 1000 × 500 screen with two empty scenes (the first loaded) and 60 frames per second.</summary>
public sealed class AdFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public AdFixture()
    {
        Host = new GameHost();
        Host.Screen.Width = 1000;
        Host.Screen.Height = 500;
        Host.Scenes.Add("First", static _ => { });
        Host.Scenes.Add("Second", static _ => { });
        Host.Scenes.LoadSceneImmediately(0);
    }

    public GameHost Host { get; }

    public AdService Ads => Host.Ads;

    public void Run(int frames = 1) => Host.RunFrames(frames, Frame);

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / Frame) + 1);

    /// <summary>The object of that name in the loaded scene, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var obj in Host.ActiveScene.Objects)
            if (obj.Name == name && !obj.IsDestroyed)
                return obj;
        return null;
    }

    public bool Visible(string name) => Find(name)?.ActiveInHierarchy == true;

    public string Countdown => Find("Ad Countdown")!.GetComponent<Text>()!.Value;

    /// <summary>Clicks the named button as a pointer would.</summary>
    public void Click(string name) => Find(name)!.GetComponent<Button>()!.Click();

    public T Loaded<T>(AdLoader<T> loader) where T : FullScreenAd
    {
        T? ad = null;
        loader.Loaded += a => ad = a;
        loader.Load(new AdRequest("unit"));
        RunSeconds(Ads.Provider.LoadSeconds);
        return ad ?? throw new InvalidOperationException("nothing loaded");
    }

    public void Dispose() => Host.Dispose();
}
