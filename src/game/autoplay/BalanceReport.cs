/*
 * Turns the records of an autoplay run into two texts, a Markdown report and an SVG plot. Markdown
 * and Svg are separate entry points that share no state, and both leave out records whose Ended
 * flag is false. Markdown writes the table while it sums the totals, then hands the builder and
 * the coin totals to Curve, which appends its summary. The records should come in rising level
 * order, since Curve takes the first and last ended ones as the range and Svg draws them left to
 * right as listed. The report only links to the plot file, so the caller must save Svg's text
 * under that name.
 */
using System.Globalization;
using System.Text;

namespace Woodhaul.Game.AutoPlay;

/// <summary>
/// The balance report of an autoplay run: a Markdown table of what the bot saw in each level and an
/// SVG plot of the coins earned and the time taken per level. Both are returned as text; the caller
/// writes the files.
/// </summary>
public static class BalanceReport
{
    /// <summary>The Markdown report: the command, a table with one row per level played, and totals.</summary>
    public static string Markdown(IReadOnlyList<LevelRecord> records, string command, string plotFile)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Balance: the autoplay bot through the levels");
        sb.AppendLine();
        sb.AppendLine("Produced by this command, from a fresh save (every number below comes from one run):");
        sb.AppendLine();
        sb.AppendLine("```");
        sb.AppendLine(command);
        sb.AppendLine("```");
        sb.AppendLine();
        sb.AppendLine("Time is game time from the tap to play to the win or loss screen (the crossing of the trunk");
        sb.AppendLine("included). Logs sold are the coin pop-ups the bot saw, one per log; coins earned are the logs");
        sb.AppendLine("sold plus the level reward; spent is what the price labels showed for the upgrades bought.");
        sb.AppendLine("Crew and damage are the stored upgrade levels when the level ended.");
        sb.AppendLine();
        sb.AppendLine("| level | result | time (s) | logs sold | reward | coins earned | upgrades bought | spent | crew | damage | cabin visits |");
        sb.AppendLine("|---:|---|---:|---:|---:|---:|---|---:|---:|---:|---:|");
        // Summed over the ended records only, so the totals line agrees with the rows above it and
        // played can be smaller than records.Count.
        int won = 0, played = 0, earned = 0, spent = 0;
        double seconds = 0;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (!r.Ended) continue;
            played++;
            if (r.Won) won++;
            earned += r.Earned;
            spent += r.Spent;
            seconds += r.Seconds;
            sb.Append(c, $"| {r.Level} | {(r.Won ? "won" : "lost")} | {r.Seconds:F1} | {r.LogsSold} | {r.Reward} | {r.Earned} | {Upgrades(r)} | {r.Spent} | {r.Crew} | {r.Damage} | {r.CabinVisits} |");
            sb.AppendLine();
        }
        sb.AppendLine();
        sb.Append(c, $"{won} of {played} levels won in {seconds / 60.0:F1} minutes of game time; {earned} coins earned, {spent} spent.");
        sb.AppendLine();
        sb.AppendLine();
        // Curve gets the finished sums, so it has to run after the loop; when no level ended it
        // adds nothing and the image link follows directly.
        Curve(sb, records, earned, spent);
        sb.Append(c, $"![Coins earned and time per level]({plotFile})");
        sb.AppendLine();
        return sb.ToString();
    }

    // The shape of the run in a few figures: how much of what was earned went back into the crew,
    // how long upgrades kept coming, and whether the levels grow longer without a sudden drop.
    private static void Curve(StringBuilder sb, IReadOnlyList<LevelRecord> records, int earned, int spent)
    {
        var c = CultureInfo.InvariantCulture;
        var ended = new List<LevelRecord>();
        for (int i = 0; i < records.Count; i++)
            if (records[i].Ended) ended.Add(records[i]);
        // The code below reads ended[0] and ended[^1], which would throw on an empty list.
        if (ended.Count == 0) return;
        sb.AppendLine("The curve:");
        sb.AppendLine();
        // The 100.0 keeps the division in floating point: 150 spent of 200 earned gives 75%. With
        // nothing earned it prints 0% instead of dividing by zero.
        sb.Append(c, $"- coins spent: {(earned > 0 ? 100.0 * spent / earned : 0):F0}% of the coins earned");
        sb.AppendLine();
        // -1 stands for "not met yet". With upgrades bought in levels 1, 2 and 4 but not in 3,
        // firstDry ends as 3 and lastBuy as 4, so the line says "up to 2" and "the last upgrade in
        // level 4".
        int firstDry = -1, lastBuy = -1;
        foreach (var r in ended)
        {
            bool bought = r.WorkerUpgrades + r.DamageUpgrades > 0;
            if (bought) lastBuy = r.Level;
            else if (firstDry < 0) firstDry = r.Level;
        }
        // If no level went without a purchase, the unbroken stretch reaches the last ended level.
        sb.Append(c, $"- upgrades bought in every level up to {(firstDry < 0 ? ended[^1].Level : firstDry - 1)}; the last upgrade in level {(lastBuy < 0 ? "none" : lastBuy.ToString(c))}");
        sb.AppendLine();
        var means = new List<string>();
        // Aligns the groups to 1-10, 11-20 and so on, whatever level the run starts at: a first
        // level of 23 gives 23 - 22 % 10 = 21.
        for (int from = ended[0].Level - (ended[0].Level - 1) % 10; from <= ended[^1].Level; from += 10)
        {
            double sum = 0;
            int n = 0;
            foreach (var r in ended)
                if (r.Level >= from && r.Level < from + 10) { sum += r.Seconds; n++; }
            // A group without ended levels is left out, which also keeps the mean from dividing by
            // zero.
            if (n > 0) means.Add(string.Create(c, $"levels {from}-{from + 9}: {sum / n:F1} s"));
        }
        sb.Append("- mean level time, ").Append(string.Join("; ", means));
        sb.AppendLine();
        double shortest = double.MaxValue;
        int at = -1;
        for (int i = 1; i < ended.Count; i++)
        {
            // Only directly following levels are compared, so a gap or a repeated level gives no
            // ratio; a previous time of zero is passed over because it is the divisor.
            if (ended[i].Level != ended[i - 1].Level + 1 || ended[i - 1].Seconds <= 0) continue;
            double ratio = ended[i].Seconds / ended[i - 1].Seconds;
            // The smallest ratio wins, and the earlier level on a tie. A level of 30 s after one
            // of 40 s gives 0.75, printed as 75%.
            if (ratio < shortest) { shortest = ratio; at = ended[i].Level; }
        }
        if (at > 0)
        {
            sb.Append(c, $"- the steepest drop: level {at} took {100 * shortest:F0}% of the time of the level before");
            sb.AppendLine();
        }
        sb.AppendLine();
    }

    private static string Upgrades(LevelRecord r)
    {
        if (r.WorkerUpgrades == 0 && r.DamageUpgrades == 0) return "none";
        var c = CultureInfo.InvariantCulture;
        if (r.DamageUpgrades == 0) return string.Create(c, $"{r.WorkerUpgrades} workers");
        if (r.WorkerUpgrades == 0) return string.Create(c, $"{r.DamageUpgrades} damage");
        return string.Create(c, $"{r.WorkerUpgrades} workers, {r.DamageUpgrades} damage");
    }

    /// <summary>
    /// A plot of the ended levels: bars of coins earned per level (left axis) and a line of the time
    /// taken (right axis); a lost level's bar is drawn red.
    /// </summary>
    public static string Svg(IReadOnlyList<LevelRecord> records)
    {
        var ended = new List<LevelRecord>();
        for (int i = 0; i < records.Count; i++)
            if (records[i].Ended) ended.Add(records[i]);
        // The margins leave a plot area of 620 by 270, with its left edge at x = 70 and its base
        // line at y = 320.
        const float W = 760f, H = 380f, L = 70f, R = 70f, T = 50f, B = 60f;
        float plotW = W - L - R, plotH = H - T - B;
        // Starting both maxima at 1 keeps the axis tops at 1 or more, so the scaling below never
        // divides by zero, even with no levels or only zeros.
        int maxCoins = 1;
        double maxTime = 1;
        foreach (var r in ended)
        {
            maxCoins = Math.Max(maxCoins, r.Earned);
            maxTime = Math.Max(maxTime, r.Seconds);
        }
        int coinTop = NiceCeiling(maxCoins);
        // Rounded up to whole seconds first, so the longest time still fits under the axis: 43.2
        // becomes 44, then 50.
        int timeTop = NiceCeiling((int)Math.Ceiling(maxTime));
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{W}\" height=\"{H}\" viewBox=\"0 0 {W} {H}\" font-family=\"DejaVu Sans, sans-serif\" font-size=\"12\">");
        sb.AppendLine();
        sb.Append(c, $"<rect width=\"{W}\" height=\"{H}\" fill=\"#fbf8f1\"/>");
        sb.AppendLine();
        sb.Append(c, $"<text x=\"{W / 2f}\" y=\"26\" text-anchor=\"middle\" font-size=\"16\">Coins earned and time to win per level (autoplay bot)</text>");
        sb.AppendLine();
        for (int k = 0; k <= 4; k++)
        {
            // SVG's y grows downwards, so k = 0 is the base line at 320 and k = 4 the top at 50.
            float y = T + plotH - plotH * k / 4f;
            sb.Append(c, $"<line x1=\"{L}\" y1=\"{y:F1}\" x2=\"{L + plotW}\" y2=\"{y:F1}\" stroke=\"#ddd\"/>");
            sb.Append(c, $"<text x=\"{L - 8f}\" y=\"{y + 4f:F1}\" text-anchor=\"end\" fill=\"#a0700a\">{coinTop * k / 4}</text>");
            sb.Append(c, $"<text x=\"{L + plotW + 8f}\" y=\"{y + 4f:F1}\" fill=\"#2a5d9f\">{timeTop * k / 4}</text>");
            sb.AppendLine();
        }
        sb.Append(c, $"<text x=\"18\" y=\"{T + plotH / 2f}\" transform=\"rotate(-90 18 {T + plotH / 2f})\" text-anchor=\"middle\" fill=\"#a0700a\">coins earned</text>");
        sb.Append(c, $"<text x=\"{W - 14f}\" y=\"{T + plotH / 2f}\" transform=\"rotate(90 {W - 14f} {T + plotH / 2f})\" text-anchor=\"middle\" fill=\"#2a5d9f\">game seconds</text>");
        sb.Append(c, $"<text x=\"{L + plotW / 2f}\" y=\"{H - 16f}\" text-anchor=\"middle\">level</text>");
        sb.AppendLine();
        // At least one slot, so an empty run does not divide by zero.
        int n = Math.Max(1, ended.Count);
        float slot = plotW / n;
        // Collects the time points while the bars are written, because the line must come after
        // all of them: SVG paints in document order, and later bars would cover it.
        var line = new StringBuilder();
        for (int i = 0; i < ended.Count; i++)
        {
            var r = ended[i];
            float x = L + slot * i;
            // plotH is a float, so nothing is cut to whole numbers: 150 coins under a top of 200
            // give 270 * 150 / 200 = 202.5.
            float bh = plotH * r.Earned / coinTop;
            string fill = r.Won ? "#e6b422" : "#c0392b";
            // A rect is placed by its upper left corner, hence the base line minus the height. The
            // bar fills 70% of its slot, with 15% free on either side.
            sb.Append(c, $"<rect x=\"{x + slot * 0.15f:F1}\" y=\"{T + plotH - bh:F1}\" width=\"{slot * 0.7f:F1}\" height=\"{bh:F1}\" fill=\"{fill}\"/>");
            sb.Append(c, $"<text x=\"{x + slot / 2f:F1}\" y=\"{T + plotH + 18f:F1}\" text-anchor=\"middle\">{r.Level}</text>");
            sb.AppendLine();
            float ty = T + plotH - (float)(plotH * r.Seconds / timeTop);
            line.Append(c, $"{(i == 0 ? "" : " ")}{x + slot / 2f:F1},{ty:F1}");
        }
        // Without ended levels the line is skipped, but the axes and legend still make a complete
        // picture.
        if (ended.Count > 0)
        {
            sb.Append(c, $"<polyline points=\"{line}\" fill=\"none\" stroke=\"#2a5d9f\" stroke-width=\"2.5\"/>");
            sb.AppendLine();
            for (int i = 0; i < ended.Count; i++)
            {
                // Must match the formula used for the line's points, or the dots would drift off
                // it.
                float ty = T + plotH - (float)(plotH * ended[i].Seconds / timeTop);
                sb.Append(c, $"<circle cx=\"{L + slot * i + slot / 2f:F1}\" cy=\"{ty:F1}\" r=\"3.5\" fill=\"#2a5d9f\"/>");
            }
            sb.AppendLine();
        }
        sb.Append(c, $"<rect x=\"{L + 10f}\" y=\"{T + 6f}\" width=\"12\" height=\"12\" fill=\"#e6b422\"/><text x=\"{L + 28f}\" y=\"{T + 16f}\">coins earned (logs sold + reward)</text>");
        sb.Append(c, $"<line x1=\"{L + 250f}\" y1=\"{T + 12f}\" x2=\"{L + 272f}\" y2=\"{T + 12f}\" stroke=\"#2a5d9f\" stroke-width=\"2.5\"/><text x=\"{L + 278f}\" y=\"{T + 16f}\">time to win (s)</text>");
        sb.AppendLine();
        sb.AppendLine("</svg>");
        return sb.ToString();
    }

    // The smallest of 1, 2 or 5 times a power of ten that holds the value, so the axis ticks read well.
    private static int NiceCeiling(int value)
    {
        // Tries 1, 2, 5, then 10, 20, 50 and so on. For 130 the rounds with step 1 and 10 fail,
        // then 100 is too small and 200 is returned; a value of 1 or less gives 1.
        int step = 1;
        while (true)
        {
            if (value <= step) return step;
            if (value <= 2 * step) return 2 * step;
            if (value <= 5 * step) return 5 * step;
            step *= 10;
        }
    }
}
