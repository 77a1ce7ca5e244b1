using Tarmac.Engine.Storage;
using Tarmac.Game.Content;
using Tarmac.Game.Shell;

namespace Tarmac.Game.Tests.UI;

/// <summary>The hint at the test track's start, in the game's own scene with the player's car.</summary>
public sealed class StartHintTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameHost _host = new();
    private readonly KeyValueStore _store = KeyValueStore.OpenInMemory();

    public StartHintTests()
    {
        _host.Store = _store;
        ContentLibrary.RegisterAll(_host);
        Tarmac.Game.Shell.BuildList.Register(_host.Scenes);
    }

    public void Dispose()
    {
        _host.Input.Device = null;
        _host.Dispose();
        _store.Dispose();
    }

    private SceneObject? Hint() => _host.ActiveScene.FindObjectOfType<Tarmac.Game.UI.DisappearingText>()?.SceneObject;

    [Fact]
    public void The_hint_stays_while_the_car_waits_at_the_start_and_is_gone_soon_after_it_drives_off()
    {
        _host.Scenes.LoadSceneImmediately(1);
        ScriptedInputFile.Parse("8 W 1", "drive.txt")!.AttachTo(_host);
        var hint = Hint();
        Assert.NotNull(hint);

        while (_host.Time.GameTime < 8f)
            _host.RunFrame(Frame);
        Assert.False(hint.IsDestroyed);

        while (_host.Time.GameTime < 14f)
            _host.RunFrame(Frame);
        Assert.True(hint.IsDestroyed);
    }
}
