/*
 * Supplies the shared setup for the interface tests: a game host with a scripted input device, one
 * canvas, and buttons that log the events they get. Tests change the device, call Frame or RunFor
 * to have the change processed, then call TakeEvents to read and empty the log. All buttons made
 * by AddButton append to the fixture's single list, which keeps events in order across them.
 */
using System.Numerics;
using Tarmac.Engine.Input;
using Tarmac.Engine.UI;

namespace Tarmac.Engine.Tests.UI;

/// <summary>A host with a scripted device and one canvas of 1 layout unit per pixel on a 1000 × 500 screen.</summary>
internal sealed class UiFixture
{
    public UiFixture(bool mouse = false)
    {
        Host = new GameHost();
        Host.Screen.Width = 1000;
        Host.Screen.Height = 500;
        Device = new ScriptedInputDevice();
        Device.State.MousePresent = mouse;
        Host.Input.Device = Device;
        Canvas = Host.ActiveScene.CreateObject("Canvas").AddComponent<Canvas>();
        Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
    }

    public GameHost Host { get; }

    public ScriptedInputDevice Device { get; }

    public Canvas Canvas { get; }

    public List<string> Events { get; } = new();

    /// <summary>A recording button with its lower-left corner at <paramref name="min"/> (pixels).</summary>
    public RecordingButton AddButton(string name, Vector2 min, Vector2 size, Transform? parent = null)
    {
        // Without a parent the button goes directly on the canvas.
        var obj = Host.ActiveScene.CreateObject(name, parent ?? Canvas.Transform);
        var rect = Place(obj, min, size);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<RecordingButton>();
        // Has to be set before the first frame that can reach the button, as its handlers append
        // to this list without a null check.
        button.Events = Events;
        _ = rect;
        return button;
    }

    /// <summary>
    /// Adds a UiRect with anchors and pivot at zero, which makes the anchored position the offset
    /// of its lower-left corner from the parent's.
    /// </summary>
    public static UiRect Place(SceneObject obj, Vector2 min, Vector2 size)
    {
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = min;
        rect.SizeDelta = size;
        return rect;
    }

    public void Frame() => Host.RunFrame(1f / 60f);

    /// <summary>Runs frames of 1/60 s for about <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f), 1f / 60f);

    public List<string> TakeEvents()
    {
        // The buttons hold a reference to this very list, so it is copied and cleared, not
        // replaced.
        var copy = new List<string>(Events);
        Events.Clear();
        return copy;
    }
}

internal sealed class RecordingButton : Button, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events = null!;

    /// <summary>
    /// The lambda reads Events when a click happens, so the list may be assigned after
    /// construction.
    /// </summary>
    public RecordingButton() => OnClick += () => Events.Add($"{Name} click");

    /// <summary>
    /// The base call comes first in these overrides, so the button's own state is updated before
    /// the entry is written.
    /// </summary>
    public override void OnPointerEnter(PointerEventData e) { base.OnPointerEnter(e); Events.Add($"{Name} enter {e.PointerId}"); }
    public override void OnPointerExit(PointerEventData e) { base.OnPointerExit(e); Events.Add($"{Name} exit {e.PointerId}"); }
    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); Events.Add($"{Name} down {e.PointerId}"); }
    public override void OnPointerUp(PointerEventData e) { base.OnPointerUp(e); Events.Add($"{Name} up {e.PointerId}"); }
    public void OnBeginDrag(PointerEventData e) => Events.Add($"{Name} begin-drag {e.PointerId}");
    /// <summary>
    /// Logs the horizontal movement in place of the pointer id, so tests can check the delta.
    /// </summary>
    public void OnDrag(PointerEventData e) => Events.Add($"{Name} drag {e.Delta.X}");
    public void OnEndDrag(PointerEventData e) => Events.Add($"{Name} end-drag {e.PointerId}");
}
