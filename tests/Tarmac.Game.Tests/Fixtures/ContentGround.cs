using Tarmac.Game.Content;

namespace Tarmac.Game.Tests.Fixtures;

/// <summary>A host on the test track's ground with the authored content registered; disposing forgets the content again.</summary>
internal sealed class ContentGround : IDisposable
{
    public ContentGround()
    {
        TemplateRegistry.Clear();
        B.ForgetSettings();
        ContentLibrary.RegisterAll();
        Host.Scenes.Add("ground", TestTrack.BuildGround);
        Host.Scenes.LoadSceneImmediately(0);
    }

    public GameHost Host { get; } = new();

    public void Dispose()
    {
        Host.Dispose();
        TemplateRegistry.Clear();
        B.ForgetSettings();
    }
}
