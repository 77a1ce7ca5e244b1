/*
 * Loads the test track and follows its start hint through waiting, driving off, walking, a phone
 * and screens of several shapes. Keys come from short scripts attached to the host, and RunUntil
 * moves game time to the moment a test checks. The hint object is fetched once and kept where its
 * end is tested, because a search made after it is destroyed could no longer return it.
 */
using Tarmac.Engine.UI;
using Tarmac.Game.Content;
using Tarmac.Game.Player;
using Tarmac.Game.Shell;
using Tarmac.Game.UI;
using Tarmac.Game.Tests.Fixtures;

namespace Tarmac.Game.Tests.UI;

/// <summary>The hint at the test track's start, in the game's own scene with the player's car.</summary>
public sealed class StartHintTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameScenes _game = new();

    private GameHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    private SceneObject? Hint() => Host.ActiveScene.FindObjectOfType<StartHint>()?.SceneObject;

    /// <summary>
    /// Out of sight can mean destroyed, switched off or faded to zero alpha, so all three are ruled
    /// out.
    /// </summary>
    private static bool Shown(SceneObject hint)
    {
        var text = hint.GetComponent<Text>()!;
        return !hint.IsDestroyed && text.IsActiveAndEnabled && text.Color.W > 0f;
    }

    /// <summary>
    /// The time is read from the host's clock and not counted from the call, so a later call
    /// carries on where the last one stopped.
    /// </summary>
    private void RunUntil(float seconds)
    {
        while (Host.Time.GameTime < seconds)
            Host.RunFrame(Frame);
    }

    [Fact]
    public void The_hint_stays_while_the_car_waits_at_the_start_and_is_gone_soon_after_it_drives_off()
    {
        Host.Scenes.LoadSceneImmediately(Host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
        ScriptedInputFile.Parse("8 W 1", "drive.txt")!.AttachTo(Host);
        var hint = Hint();
        Assert.NotNull(hint);

        RunUntil(8f);
        Assert.True(Shown(hint));

        RunUntil(14f);
        Assert.True(hint.IsDestroyed);
    }

    [Fact]
    public void On_foot_the_hint_is_hidden_and_back_in_the_car_it_shows_again()
    {
        Host.Scenes.LoadSceneImmediately(Host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
        // F goes down at 1 s and up at 1.1 s, so by 2 s the player is out of the car.
        ScriptedInputFile.Parse("1 F 1\n1.1 F 0", "walk.txt")!.AttachTo(Host);
        var hint = Hint()!;

        RunUntil(0.5f);
        Assert.True(Shown(hint));
        RunUntil(2f);
        Assert.Null(PlayerController.Instance!.Vehicle);
        Assert.False(Shown(hint));
        GameController.Instance!.UpdateSelectedCars();
        RunUntil(3f);
        Assert.NotNull(PlayerController.Instance!.Vehicle);
        Assert.True(Shown(hint));
    }

    [Fact]
    public void A_phone_gets_no_keyboard_hint()
    {
        // Set before the load, so that the scene starts on a phone.
        Host.Platform.IsMobile = true;
        Host.Scenes.LoadSceneImmediately(Host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
        var hint = Hint()!;

        RunUntil(0.5f);

        Assert.True(hint.IsDestroyed);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 720)]
    [InlineData(2400, 1080)]
    public void The_hint_lies_inside_the_screen_whatever_its_shape(int width, int height)
    {
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Host.Scenes.LoadSceneImmediately(Host.Scenes.GetBuildIndex(Tarmac.Game.Content.TestTrack.SceneName));
        Host.RunFrame(Frame);

        var bounds = Hint()!.GetComponent<Text>()!.Rect.ScreenBounds;

        Assert.InRange(bounds.X, 1f, width);
        Assert.InRange(bounds.X + bounds.Width, 0f, width - 1f);
        // Subtracting the height makes the upper bound test the top edge: y plus height may not
        // exceed the screen.
        Assert.InRange(bounds.Y, 0f, height - bounds.Height);
    }
}
