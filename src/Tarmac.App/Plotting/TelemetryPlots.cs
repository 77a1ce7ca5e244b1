using System.Globalization;
using ScottPlot;
using Tarmac.Game.Shell;

namespace Tarmac.App.Plotting;

/// <summary>Draws the PNG plots of a telemetry file: speed and rpm over time with the gear shifts, a g-g diagram, slip per wheel and a track map coloured by speed.</summary>
public static class TelemetryPlots
{
    private const int Width = 1200;
    private const int Height = 700;
    private const int SpeedBands = 8;

    /// <summary>The files written, in order, under the output folder.</summary>
    public static readonly string[] FileNames = { "speed-rpm.png", "g-g.png", "slip-ratio.png", "slip-angle.png", "track.png" };

    /// <summary>Writes every plot of <paramref name="file"/> into <paramref name="dir"/>, reporting after each; returns the paths written.</summary>
    public static List<string> Write(TelemetryFile file, string dir, Action<double> progress)
    {
        var written = new List<string>();
        var time = file.ToArray(TelemetryColumns.Time);
        Action<Plot>[] draws =
        {
            plot => SpeedAndRpm(plot, file, time),
            plot => GG(plot, file),
            plot => PerWheel(plot, file, time, 0, "Slip ratio per wheel", "slip ratio"),
            plot => PerWheel(plot, file, time, 1, "Slip angle per wheel", "slip angle (degrees)"),
            plot => Track(plot, file),
        };
        for (var i = 0; i < draws.Length; i++)
        {
            var plot = new Plot();
            draws[i](plot);
            var path = Path.Combine(dir, FileNames[i]);
            plot.SavePng(path, Width, Height);
            written.Add(path);
            progress((i + 1) / (double)draws.Length);
        }
        return written;
    }

    private static void SpeedAndRpm(Plot plot, TelemetryFile file, double[] time)
    {
        plot.Title("Speed and engine speed");
        plot.XLabel("time (s)");
        plot.YLabel("speed (km/h)");
        var speed = plot.Add.ScatterLine(time, file.ToArray(TelemetryColumns.Speed), Colors.Blue);
        speed.LegendText = "speed";
        var rpm = plot.Add.ScatterLine(time, file.ToArray(TelemetryColumns.Rpm), Colors.OrangeRed);
        rpm.LegendText = "rpm";
        rpm.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Label.Text = "engine speed (rpm)";

        // Each shift: a dashed line at its time, labelled with the gear engaged.
        var gears = file.Column(TelemetryColumns.Gear);
        var top = Max(file.Column(TelemetryColumns.Speed));
        for (var i = 1; i < gears.Length; i++)
        {
            if (gears[i] == gears[i - 1])
                continue;
            var line = plot.Add.VerticalLine(time[i], 1f, Colors.Gray, LinePattern.Dashed);
            line.LineColor = Colors.Gray.WithAlpha(0.6);
            var label = plot.Add.Text(GearName(gears[i]), time[i], top);
            label.LabelFontSize = 12;
            label.LabelFontColor = Colors.DimGray;
        }
        plot.ShowLegend(Alignment.UpperLeft);
    }

    private static void GG(Plot plot, TelemetryFile file)
    {
        plot.Title("g-g diagram");
        plot.XLabel("lateral (g, + right)");
        plot.YLabel("longitudinal (g, + forward)");
        foreach (var g in new[] { 0.5, 1.0 })
        {
            var circle = plot.Add.Circle(0, 0, g);
            circle.LineColor = Colors.Gray;
            circle.LinePattern = LinePattern.Dashed;
        }
        var lateral = file.ToArray(TelemetryColumns.LateralG);
        var longitudinal = file.ToArray(TelemetryColumns.LongitudinalG);
        plot.Add.Markers(lateral, longitudinal, MarkerShape.FilledCircle, 3f, Colors.Blue.WithAlpha(0.4));
        // A crash is a spike of tens of g in one step: the view keeps to the driving and says how many it left out.
        var limit = GLimit(lateral, longitudinal);
        var beyond = 0;
        for (var i = 0; i < lateral.Length; i++)
        {
            if (Math.Abs(lateral[i]) > limit || Math.Abs(longitudinal[i]) > limit)
                beyond++;
        }
        if (beyond > 0)
            plot.Title(string.Create(CultureInfo.InvariantCulture, $"g-g diagram ({beyond} steps beyond {limit:F1} g, crashes or bumps, not shown)"));
        plot.Axes.SetLimits(-limit, limit, -limit, limit);
        plot.Axes.SquareUnits();
    }

    // At least 1.5 g; more when over one step in two hundred goes beyond it.
    private static double GLimit(double[] lateral, double[] longitudinal)
    {
        var largest = new double[lateral.Length];
        for (var i = 0; i < largest.Length; i++)
            largest[i] = Math.Max(Math.Abs(lateral[i]), Math.Abs(longitudinal[i]));
        Array.Sort(largest);
        var quantile = largest.Length == 0 ? 0.0 : largest[(int)((largest.Length - 1) * 0.995)];
        return Math.Max(1.5, Math.Ceiling(quantile * 1.1 * 2.0) / 2.0);
    }

    // One line per wheel the car had; field 0 is the slip ratio, 1 the slip angle.
    private static void PerWheel(Plot plot, TelemetryFile file, double[] time, int field, string title, string unit)
    {
        plot.Title(title);
        plot.XLabel("time (s)");
        plot.YLabel(unit);
        Color[] colors = { Colors.Blue, Colors.Green, Colors.OrangeRed, Colors.Purple };
        for (var w = 0; w < TelemetryColumns.Wheels; w++)
        {
            var values = file.Column(TelemetryColumns.OfWheel(w, field));
            var xs = new List<double>(values.Length);
            var ys = new List<double>(values.Length);
            for (var i = 0; i < values.Length; i++)
            {
                if (double.IsFinite(values[i]))
                {
                    xs.Add(time[i]);
                    ys.Add(values[i]);
                }
            }
            if (xs.Count == 0)
                continue;
            var line = plot.Add.ScatterLine(xs, ys, colors[w]);
            line.LegendText = $"wheel {w + 1}";
        }
        plot.ShowLegend(Alignment.UpperRight);
    }

    // Seen from above (x right, z forward up the page), one colour band per eighth of the speed range.
    private static void Track(Plot plot, TelemetryFile file)
    {
        plot.Title("Track map coloured by speed");
        plot.XLabel("x (m)");
        plot.YLabel("z (m)");
        var x = file.Column(TelemetryColumns.X);
        var z = file.Column(TelemetryColumns.Z);
        var speed = file.Column(TelemetryColumns.Speed);
        var top = Math.Max(Max(speed), 1.0);
        var colormap = new ScottPlot.Colormaps.Turbo();
        for (var band = 0; band < SpeedBands; band++)
        {
            var low = top * band / SpeedBands;
            var high = top * (band + 1) / SpeedBands;
            var xs = new List<double>();
            var zs = new List<double>();
            for (var i = 0; i < speed.Length; i++)
            {
                if (speed[i] >= low && (speed[i] < high || band == SpeedBands - 1))
                {
                    xs.Add(x[i]);
                    zs.Add(z[i]);
                }
            }
            if (xs.Count == 0)
                continue;
            var markers = plot.Add.Markers(xs, zs, MarkerShape.FilledCircle, 4f, colormap.GetColor((band + 0.5) / SpeedBands));
            markers.LegendText = string.Create(CultureInfo.InvariantCulture, $"{low:F0}-{high:F0} km/h");
        }
        plot.Axes.SquareUnits();
        plot.ShowLegend(Alignment.UpperRight);
    }

    private static string GearName(double gear) => gear < 0 ? "R" : gear == 0 ? "N" : ((int)gear).ToString(CultureInfo.InvariantCulture);

    private static double Max(ReadOnlySpan<double> values)
    {
        var max = 0.0;
        foreach (var v in values)
        {
            if (v > max)
                max = v;
        }
        return max;
    }
}
