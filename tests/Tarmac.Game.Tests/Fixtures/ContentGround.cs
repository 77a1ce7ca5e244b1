using Tarmac.Game.Content;

namespace Tarmac.Game.Tests.Fixtures;

/// <summary>A host on the test track's ground with the authored content registered.</summary>
internal sealed class ContentGround : IDisposable
{
    public ContentGround()
    {
        ContentLibrary.RegisterAll(Host);
        Host.Scenes.Add("ground", TestTrack.BuildGround);
        Host.Scenes.LoadSceneImmediately(0);
    }

    public GameHost Host { get; } = new();

    public void Dispose()
    {
        Host.Dispose();
    }
}
