/*
 * Draws the lab's results with ScottPlot and saves them as PNG files of one size. Survival turns
 * each arena's survival times into a falling step curve, while ProgressionChart adds up the coins
 * of the steps and marks milestones over that line. Each call builds its own plot from the figures
 * passed in, so the two can be called in any order.
 */
using ScottPlot;

namespace Kestrov.Bench.Balance;

/// <summary>The lab's pictures: survival curves per model, the progression of a fresh profile.</summary>
public static class Charts
{
    public const int Width = 1000;
    public const int Height = 620;

    /// <summary>Share of a model's runs still going after each second, one line per arena.</summary>
    public static void Survival(string path, string model, IReadOnlyList<(string Arena, double[] Survived)> arenas)
    {
        var plot = new Plot();
        foreach (var (arena, survived) in arenas)
        {
            if (survived.Length == 0) continue;
            var s = survived.OrderBy(v => v).ToArray();
            var xs = new List<double> { 0 };
            var ys = new List<double> { 1 };
            for (int i = 0; i < s.Length; i++)
            {
                xs.Add(s[i]);
                // The share left once the i-th shortest run has ended: times 5, 8, 8, 20 give 0.75
                // at 5, 0.5 then 0.25 at 8, and 0 at 20.
                ys.Add(1 - (i + 1) / (double)s.Length);
            }
            var line = plot.Add.ScatterLine(xs.ToArray(), ys.ToArray());
            // The share holds until the next run ends and then drops; sloped lines would show runs
            // ending in between.
            line.ConnectStyle = ConnectStyle.StepHorizontal;
            line.LineWidth = 2;
            line.LegendText = $"{arena} (median {BalanceLab.Median(s):F0} s)";
        }
        plot.Title($"Survival, {model} model: share of runs still going");
        plot.XLabel("seconds after Go");
        plot.YLabel("share of runs");
        plot.Axes.SetLimitsY(0, 1.02);
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>Gold earned against minutes of play, with the cars bought and the arenas unlocked marked.</summary>
    public static void ProgressionChart(string path, ProgressionResult result)
    {
        var plot = new Plot();
        double earned = 0;
        var xs = new List<double> { 0 };
        var ys = new List<double> { 0 };
        foreach (var s in result.Steps)
        {
            // Coins are summed here but Minutes is plotted as it stands, so the steps must be in
            // order and carry elapsed time.
            earned += s.Coins;
            xs.Add(s.Minutes / 60);
            ys.Add(earned);
        }
        var line = plot.Add.ScatterLine(xs.ToArray(), ys.ToArray());
        line.LineWidth = 2;
        line.LegendText = "gold earned in runs";
        // At least 1, so the labels still spread out when nothing was earned.
        double top = Math.Max(1, ys[^1]);
        int k = 0;
        foreach (var m in result.Milestones.Where(m => m.Run > 0))
        {
            var v = plot.Add.VerticalLine(m.Minutes / 60);
            v.LineWidth = 1;
            v.Color = m.Kind == "car" ? Colors.OrangeRed : Colors.SeaGreen;
            v.LinePattern = LinePattern.Dashed;
            // Labels step down through eight heights, from 0.95 to 0.53 of the top, then start
            // again, so that milestones close in time do not print over each other.
            var label = plot.Add.Text($"{m.Kind} {m.Id}", m.Minutes / 60, top * (0.95 - 0.06 * (k++ % 8)));
            label.LabelFontColor = v.Color;
            label.LabelFontSize = 12;
        }
        plot.Add.HorizontalLine(0).Color = Colors.Transparent;
        plot.Title($"Progression of a fresh profile, {Progression.ModelName} model (cars red, arenas green)");
        plot.XLabel("hours of play");
        plot.YLabel("gold earned");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
    }
}
