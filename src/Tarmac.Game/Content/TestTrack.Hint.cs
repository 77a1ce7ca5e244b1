using Tarmac.Engine.UI;
using Tarmac.Game.UI;

namespace Tarmac.Game.Content;

public static partial class TestTrack
{
    /// <summary>Text of the hint that stands ahead of the player's start until the player drives away.</summary>
    public const string StartHintText = "W to drive  -  Esc for the menu";

    /// <summary>Size of the volume round the start that the player's car leaves to make the hint fade, metres.</summary>
    public static readonly Vector3 StartHintZone = new(8f, 3f, 8f);

    // The zone sits on the pad round the start (clear of the parked cars 12 m to the left); the text floats ahead of it.
    private static void StartHint(Scene scene)
    {
        var hint = scene.CreateObject("Start hint");
        hint.SetActive(false);
        hint.Transform.Position = PlayerStart + new Vector3(0f, StartHintZone.Y * 0.5f + 0.05f, 0f);
        var zone = hint.AddComponent<BoxCollider>();
        zone.Size = StartHintZone;
        zone.IsTrigger = true;

        var label = hint.CreateChild("Start hint text");
        label.Transform.LocalPosition = new Vector3(0f, -0.4f, 10f);
        var text = label.AddComponent<WorldText>();
        text.Value = StartHintText;
        text.FontSize = 30f;
        text.Color = new Vector4(1f, 0.85f, 0.3f, 1f);

        var fading = hint.AddComponent<DisappearingText>();
        fading.Text = text;
        fading.Action = DisappearAction.OnZoneExit;
        hint.SetActive(true);
    }
}
