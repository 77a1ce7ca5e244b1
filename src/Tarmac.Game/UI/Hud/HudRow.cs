using Tarmac.Engine.UI;

namespace Tarmac.Game.UI.Hud;

/// <summary>One line of the HUD's panel: a caption on the left and a value (or a meter) on the right.</summary>
internal sealed class HudRow
{
    public HudRow(Text caption, SplitText value, Image? meter)
    {
        Caption = caption;
        Value = value;
        Meter = meter;
    }

    /// <summary>What the line shows, "POS", "LAP", ...</summary>
    public Text Caption { get; }

    /// <summary>The value, split for clocks and large numbers.</summary>
    public SplitText Value { get; }

    /// <summary>A bar filled 0 to 1 in place of the value; null on a line of text.</summary>
    public Image? Meter { get; }

    /// <summary>A value made of one string.</summary>
    public void Show(string value) => Value.Show(value, "");

    /// <summary>A time, m:ss.cc.</summary>
    public void ShowClock(float seconds)
    {
        HudLabels.Clock(seconds, out var head, out var tail);
        Value.Show(head, tail);
    }

    /// <summary>A time not set yet, "-:--.--", whole in the tail so it ends at the edge as a clock does.</summary>
    public void ShowNoClock() => Value.Show("", HudLabels.NoTime);

    /// <summary>Whole points, with a leading "+" when <paramref name="plus"/>.</summary>
    public void ShowPoints(float points, bool plus)
    {
        HudLabels.Points(points, plus, out var head, out var tail);
        Value.Show(head, tail);
    }

    /// <summary>Fills the meter to <paramref name="fraction"/> (0 to 1) and tints it.</summary>
    public void Fill(float fraction, Vector4 color)
    {
        if (Meter == null)
            return;
        Meter.FillAmount = fraction;
        Meter.Color = color;
    }
}
