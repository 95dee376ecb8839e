/*
 * Turns two lists of measured points into one SVG document, returned as a string for the caller to
 * save. Svg lays out the canvas and legend and calls Panel once for each list. Panel works out its
 * own scale from its points, draws axes, grid and a dashed reference line, then hands its two
 * coordinate mappings to Series, so both curves share one scale. Nice picks the top of the
 * vertical axis. Nothing is kept between calls; the StringBuilder carries the output, and what is
 * appended later is painted on top.
 */
using System.Globalization;
using System.Text;

namespace Woodhaul.Bench;

/// <summary>Two panels: frame cost against crew size and against tree count, the whole frame beside the bare step.</summary>
internal static class GrowthPlot
{
    public sealed record Point(double X, double Whole, double Bare);

    public static string Svg(IReadOnlyList<Point> crew, IReadOnlyList<Point> trees)
    {
        var sb = new StringBuilder();
        sb.AppendLine("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"860\" height=\"360\" font-family=\"sans-serif\" font-size=\"12\">");
        sb.AppendLine("<rect width=\"860\" height=\"360\" fill=\"white\"/>");
        // A panel is 350 wide, so this one ends at 390 and the next starts at 470; the 80 between
        // them holds the second panel's right-aligned axis labels.
        Panel(sb, 40, "crew size (300 trees)", crew);
        Panel(sb, 470, "trees (crew of 30)", trees);
        sb.AppendLine("<rect x=\"330\" y=\"330\" width=\"14\" height=\"4\" fill=\"#c0392b\"/><text x=\"350\" y=\"336\">whole frame</text>");
        sb.AppendLine("<rect x=\"440\" y=\"330\" width=\"14\" height=\"4\" fill=\"#2471a3\"/><text x=\"460\" y=\"336\">bare Jitter2 step</text>");
        sb.AppendLine("</svg>");
        return sb.ToString();
    }

    private static void Panel(StringBuilder sb, double left, string title, IReadOnlyList<Point> pts)
    {
        const double top = 30, w = 350, h = 250;
        double xMax = 0, yMax = 0;
        foreach (var p in pts) { xMax = Math.Max(xMax, p.X); yMax = Math.Max(yMax, Math.Max(p.Whole, p.Bare)); }
        // The tenth of headroom keeps the highest point off the top edge: a peak of 430 becomes
        // 473, which Nice raises to 500.
        yMax = Nice(yMax * 1.1);
        string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
        // Both axes start at zero, not at the smallest value, so the panel needs a point with X
        // above zero to scale by.
        double X(double x) => left + x / xMax * w;
        // SVG's y grows downwards, hence the subtraction: with yMax 500, a cost of 250 lands at 30
        // + 250 - 125 = 155.
        double Y(double y) => top + h - y / yMax * h;
        sb.AppendLine(CultureInfo.InvariantCulture, $"<text x=\"{F(left + w / 2)}\" y=\"18\" text-anchor=\"middle\" font-weight=\"bold\">frame cost (µs) by {title}</text>");
        sb.AppendLine(CultureInfo.InvariantCulture, $"<line x1=\"{F(left)}\" y1=\"{F(top + h)}\" x2=\"{F(left + w)}\" y2=\"{F(top + h)}\" stroke=\"black\"/>");
        sb.AppendLine(CultureInfo.InvariantCulture, $"<line x1=\"{F(left)}\" y1=\"{F(top)}\" x2=\"{F(left)}\" y2=\"{F(top + h)}\" stroke=\"black\"/>");
        for (int i = 0; i <= 4; i++)
        {
            double v = yMax * i / 4;
            sb.AppendLine(CultureInfo.InvariantCulture, $"<text x=\"{F(left - 4)}\" y=\"{F(Y(v) + 4)}\" text-anchor=\"end\">{F(v)}</text>");
            sb.AppendLine(CultureInfo.InvariantCulture, $"<line x1=\"{F(left)}\" y1=\"{F(Y(v))}\" x2=\"{F(left + w)}\" y2=\"{F(Y(v))}\" stroke=\"#ddd\"/>");
        }
        foreach (var p in pts)
            sb.AppendLine(CultureInfo.InvariantCulture, $"<text x=\"{F(X(p.X))}\" y=\"{F(top + h + 16)}\" text-anchor=\"middle\">{F(p.X)}</text>");
        // The straight line through the origin and the last point: growth at most linear stays on or under it.
        var last = pts[^1];
        sb.AppendLine(CultureInfo.InvariantCulture, $"<line x1=\"{F(X(0))}\" y1=\"{F(Y(0))}\" x2=\"{F(X(last.X))}\" y2=\"{F(Y(last.Whole))}\" stroke=\"#c0392b\" stroke-dasharray=\"4 4\" opacity=\"0.5\"/>");
        Series(sb, pts, p => p.Whole, "#c0392b", X, Y);
        Series(sb, pts, p => p.Bare, "#2471a3", X, Y);
    }

    private static void Series(StringBuilder sb, IReadOnlyList<Point> pts, Func<Point, double> y, string color, Func<double, double> X, Func<double, double> Y)
    {
        var path = new StringBuilder();
        // An empty builder marks the first point, which moves the pen (M); later ones draw to it
        // (L), in list order.
        foreach (var p in pts) path.Append(CultureInfo.InvariantCulture, $"{(path.Length == 0 ? "M" : "L")}{X(p.X):0.#},{Y(y(p)):0.#} ");
        sb.AppendLine(CultureInfo.InvariantCulture, $"<path d=\"{path}\" fill=\"none\" stroke=\"{color}\" stroke-width=\"2\"/>");
        foreach (var p in pts) sb.AppendLine(CultureInfo.InvariantCulture, $"<circle cx=\"{X(p.X):0.#}\" cy=\"{Y(y(p)):0.#}\" r=\"3\" fill=\"{color}\"/>");
    }

    private static double Nice(double v)
    {
        // Panel divides by this result, so an all-zero series gets an axis of 1.
        if (v <= 0) return 1;
        // The power of ten at or below v: 473 gives 100, and the loop passes 100, 200 and 250
        // before 500 is large enough.
        double mag = Math.Pow(10, Math.Floor(Math.Log10(v)));
        foreach (var m in new[] { 1.0, 2, 2.5, 5, 10 })
            if (m * mag >= v) return m * mag;
        return 10 * mag;
    }
}
