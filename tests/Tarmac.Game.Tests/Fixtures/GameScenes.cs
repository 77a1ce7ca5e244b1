using Tarmac.Engine.Storage;
using Tarmac.Game.Content;

namespace Tarmac.Game.Tests.Fixtures;

/// <summary>A host with the authored content and the game's build list, on a store of its own in memory.</summary>
internal sealed class GameScenes : IDisposable
{
    public GameScenes()
    {
        Host.Store = Store;
        ContentLibrary.RegisterAll(Host);
        Tarmac.Game.Shell.BuildList.Register(Host.Scenes);
    }

    public GameHost Host { get; } = new();

    public KeyValueStore Store { get; } = KeyValueStore.OpenInMemory();

    public void Dispose()
    {
        Host.Input.Device = null;
        Host.Dispose();
        Store.Dispose();
    }
}
