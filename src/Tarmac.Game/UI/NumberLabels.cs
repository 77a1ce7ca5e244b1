using System.Globalization;

namespace Tarmac.Game.UI;

/// <summary>Decimal strings of whole numbers, made up front for the common range so gauges show them without allocating.</summary>
internal static class NumberLabels
{
    private const int Cached = 1000;
    private static readonly string[] Labels = Make();

    public static string Get(int value) =>
        (uint)value < Cached ? Labels[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Make()
    {
        var labels = new string[Cached];
        for (var i = 0; i < Cached; i++)
            labels[i] = i.ToString(CultureInfo.InvariantCulture);
        return labels;
    }
}
