using System.Globalization;

namespace Tarmac.Game.UI.Hud;

/// <summary>
/// The HUD's number strings, made once for every value a level shows, so a clock that changes each frame allocates
/// nothing. A clock and a large number come in two parts, drawn as one by a <see cref="SplitText"/>: minutes and
/// seconds "m:ss" with centiseconds ".cc", and thousands "12" with the rest ",345".
/// </summary>
internal static class HudLabels
{
    /// <summary>Shown for a time not set yet (no lap finished).</summary>
    public const string NoTime = "-:--.--";

    /// <summary>Shown for a value not there: no drift under way, no pursuer left, no trailer on the hitch yet.</summary>
    public const string None = "-";

    // Clocks stop at 59:59.99; counts of cars, laps and gates go up to this.
    private const int MaxMinutes = 60;
    private const int MaxCount = 32;
    private const int Thousand = 1000;

    private static readonly string[] MinutesSeconds = Make(MaxMinutes * 60, static i => (i / 60).ToString(CultureInfo.InvariantCulture) + ":" + (i % 60).ToString("00", CultureInfo.InvariantCulture));
    private static readonly string[] Centiseconds = Make(100, static i => "." + i.ToString("00", CultureInfo.InvariantCulture));
    private static readonly string[] Counts = Make(MaxCount * MaxCount, static i => (i / MaxCount).ToString(CultureInfo.InvariantCulture) + "/" + (i % MaxCount).ToString(CultureInfo.InvariantCulture));
    private static readonly string[] Metres = Make(Thousand, static i => i.ToString(CultureInfo.InvariantCulture) + " m");
    private static readonly string[] Kilometres = Make(Thousand, static i => (i / 10).ToString(CultureInfo.InvariantCulture) + "." + (i % 10).ToString(CultureInfo.InvariantCulture) + " km");
    private static readonly string[] Plus = Make(Thousand, static i => "+" + i.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] Grouped = Make(Thousand, static i => "," + i.ToString("000", CultureInfo.InvariantCulture));
    private static readonly string[] Times = Make(100, static i => "x" + i.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A time as m:ss.cc to the nearest centisecond: physics times are whole steps of 0.02 s summed in floats, and a
    /// lap of 7.02 s that sums to 7.0199995 must not read 7.01. Negative reads 0; past 59:59.99 the clock stays there.
    /// </summary>
    public static void Clock(float seconds, out string minutesSeconds, out string centiseconds)
    {
        var total = seconds > 0f ? (int)MathF.Min(MathF.Round(seconds * 100f), MaxMinutes * 6000f - 1f) : 0;
        minutesSeconds = MinutesSeconds[total / 100];
        centiseconds = Centiseconds[total % 100];
    }

    /// <summary>"n/of", as in position 2/6, lap 1/3, gate 4/8.</summary>
    public static string Count(int n, int of) =>
        (uint)n < MaxCount && (uint)of < MaxCount ? Counts[n * MaxCount + of] : n.ToString(CultureInfo.InvariantCulture) + "/" + of.ToString(CultureInfo.InvariantCulture);

    /// <summary>A distance: whole metres below a kilometre, then kilometres to a tenth (to 99.9 km).</summary>
    public static string Distance(float metres)
    {
        if (!(metres > 0f))
            return Metres[0];
        if (metres < Thousand)
            return Metres[(int)metres];
        return Kilometres[Math.Min((int)(metres / 100f), Thousand - 1)];
    }

    /// <summary>Whole points with a thousands comma, "12" and ",345" (or "" and "345"), with a leading "+" when <paramref name="plus"/>; negative reads 0.</summary>
    public static void Points(float points, bool plus, out string thousands, out string rest)
    {
        var value = points > 0f ? (int)MathF.Min(points, 999_999f) : 0;
        var high = value / Thousand;
        var low = value % Thousand;
        if (high == 0)
        {
            thousands = "";
            rest = plus ? Plus[low] : NumberLabels.Get(low);
            return;
        }
        thousands = plus ? Plus[high] : NumberLabels.Get(high);
        rest = Grouped[low];
    }

    /// <summary>A multiplier, "x3".</summary>
    public static string Multiplier(int times) => (uint)times < 100 ? Times[times] : "x" + times.ToString(CultureInfo.InvariantCulture);

    private static string[] Make(int count, Func<int, string> label)
    {
        var labels = new string[count];
        for (var i = 0; i < count; i++)
            labels[i] = label(i);
        return labels;
    }
}
