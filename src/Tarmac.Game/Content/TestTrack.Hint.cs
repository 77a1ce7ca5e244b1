using Tarmac.Engine.UI;
using Tarmac.Game.UI;

namespace Tarmac.Game.Content;

public static partial class TestTrack
{
    /// <summary>Text of the hint shown at the start until the player drives away.</summary>
    public const string StartHintText = "W to drive  -  Esc for the menu";

    // On the screen rather than in the world: a label at a world point slid off the edge as soon as the car turned.
    // The line spans the screen's width less a margin, just above the middle, under the shell's notices and clear of the dashboard.
    private static void StartHint(Scene scene)
    {
        var canvas = scene.CreateObject("Start hint");
        canvas.AddComponent<Canvas>().SortingOrder = 40;
        var label = canvas.CreateChild("Start hint text").AddComponent<Text>();
        label.Value = StartHintText;
        label.FontSize = 30f;
        label.Color = new Vector4(1f, 0.85f, 0.3f, 1f);
        var rect = label.Rect;
        rect.AnchorMin = new Vector2(0f, 0.52f);
        rect.AnchorMax = new Vector2(1f, 0.52f);
        rect.SizeDelta = new Vector2(-40f, 44f);
        label.SceneObject.AddComponent<StartHint>();
    }
}
