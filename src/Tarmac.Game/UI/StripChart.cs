using Tarmac.Engine.UI;

namespace Tarmac.Game.UI;

/// <summary>
/// A live chart of one value: a row of bars, newest on the right, each as tall as its sample's share of
/// <see cref="Max"/>. A sample moves every bar one place left; nothing is allocated after creation.
/// </summary>
public class StripChart : Component
{
    /// <summary>The bars, oldest first; each is anchored at the chart's bottom.</summary>
    public Image[] Bars = Array.Empty<Image>();

    /// <summary>Height of a full bar, UI pixels.</summary>
    public float Height = 40f;

    /// <summary>The value a full bar stands for, in the value's own unit; larger values are drawn full.</summary>
    public float Max = 1f;

    [NotCopied] private float[] _samples = Array.Empty<float>();
    private int _newest;

    /// <summary>The latest sample pushed, in the value's own unit.</summary>
    public float Latest => _samples.Length == 0 ? 0f : _samples[_newest];

    /// <summary>Builds a chart of <paramref name="bars"/> bars in a <paramref name="size"/> rectangle placed at <paramref name="position"/> from the top left of <paramref name="parent"/>.</summary>
    public static StripChart Build(SceneObject parent, string name, Vector2 position, Vector2 size, int bars, Vector4 color)
    {
        var obj = parent.CreateChild(name);
        var back = obj.AddComponent<Image>();
        back.Color = new Vector4(1f, 1f, 1f, 0.08f);
        back.RaycastTarget = false;
        back.Rect.AnchorMin = back.Rect.AnchorMax = back.Rect.Pivot = new Vector2(0f, 1f);
        back.Rect.AnchoredPosition = position;
        back.Rect.SizeDelta = size;
        var chart = obj.AddComponent<StripChart>();
        chart.Height = size.Y;
        chart.Bars = new Image[bars];
        var width = size.X / bars;
        for (var i = 0; i < bars; i++)
        {
            var bar = obj.CreateChild("Bar").AddComponent<Image>();
            bar.Color = color;
            bar.RaycastTarget = false;
            bar.Rect.AnchorMin = bar.Rect.AnchorMax = bar.Rect.Pivot = Vector2.Zero;
            bar.Rect.AnchoredPosition = new Vector2(i * width, 0f);
            bar.Rect.SizeDelta = new Vector2(MathF.Max(width - 1f, 1f), 0f);
            chart.Bars[i] = bar;
        }
        return chart;
    }

    /// <summary>Adds <paramref name="value"/> as the newest sample and redraws the bars.</summary>
    public void Push(float value)
    {
        // Made on the first sample: a chart built in a live scene wakes before its bars are given.
        if (_samples.Length != Bars.Length)
            _samples = new float[Bars.Length];
        if (_samples.Length == 0)
            return;
        _newest = (_newest + 1) % _samples.Length;
        _samples[_newest] = float.IsFinite(value) ? value : 0f;
        var scale = Max > 0f ? Height / Max : 0f;
        for (var i = 0; i < Bars.Length; i++)
        {
            var bar = Bars[i];
            if (bar == null)
                continue;
            // Bar 0 is the oldest: the sample just after the newest in the ring.
            var sample = _samples[(_newest + 1 + i) % _samples.Length];
            var size = bar.Rect.SizeDelta;
            bar.Rect.SizeDelta = new Vector2(size.X, Math.Clamp(sample * scale, 0f, Height));
        }
    }
}
