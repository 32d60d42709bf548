/*
 * Turns per-sender event counts into a funnel by level and renders it as JSON or as an HTML page
 * with inline SVG charts. From reads the level out of each event name, sums the counts, and tracks
 * how far each sender got; those furthest levels then become the stopped counts. ToJson and ToHtml
 * only read the finished record, so they agree, except that JSON gives shares as fractions and the
 * page as percentages. From lists levels from 1 without gaps, and the charts rely on that because
 * they label bars by position.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Brimfall.Platform.Services;

namespace Brimfall.Leaderboard.Server.Analytics;

/// <summary>One level's line of the funnel. Attempts are wins plus losses; starts are the game's start events for
/// the first five levels (it reports no others) and the attempts after them.</summary>
public readonly record struct FunnelLevel(int Level, long Starts, long Wins, long Losses, long Stopped)
{
    public long Attempts => Wins + Losses;
    /// <summary>Wins per attempt, 0..1; null without attempts.</summary>
    public double? PassRate => Attempts == 0 ? null : (double)Wins / Attempts;
}

/// <summary>Where installs get stuck: per level, starts, wins, losses, pass rate and the share of installs whose
/// furthest level it is; per day, active installs. Made from the product sink's events only, so a player who also
/// reports through the backend is counted once.</summary>
public sealed record Funnel(IReadOnlyList<FunnelLevel> Levels, IReadOnlyList<(DateOnly Day, long Installs)> Days, long Installs, int SinceDays)
{
    /// <summary>
    /// Event names with a higher number are ignored, which bounds the table and charts. A win of
    /// level 500 still counts as reaching 501, so the list can hold 501 lines.
    /// </summary>
    public const int MaxLevels = 500;

    /// <summary>
    /// Installs counts the senders with at least one usable level event. An install that sent only
    /// other events is missing from it but can still appear in the active days.
    /// </summary>
    public static Funnel From(FunnelRows rows, int sinceDays)
    {
        var starts = new Dictionary<int, long>();
        var wins = new Dictionary<int, long>();
        var losses = new Dictionary<int, long>();
        // Each install's furthest level: one past its highest win, or the highest it started or lost.
        var furthest = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (sender, name, count) in rows.LevelEvents)
        {
            int reached;
            // An install that wins 7 and then quits is counted as stopped at 8, even if level 8
            // has no events at all.
            if (Level(name, "Level_") is int won) { Add(wins, won, count); reached = won + 1; }
            else if (Level(name, "levelLose_") is int lost) { Add(losses, lost, count); reached = lost; }
            else if (Level(name, "LevelStart_") is int started) { Add(starts, started, count); reached = started; }
            else continue;
            // A new sender starts from 0, below any real level, and taking the maximum makes the
            // order of the rows irrelevant.
            furthest[sender] = Math.Max(furthest.GetValueOrDefault(sender), reached);
        }
        var stopped = new Dictionary<int, long>();
        // Each install adds one to a single level, so the stopped counts add up to Installs.
        foreach (int level in furthest.Values) Add(stopped, level, 1);

        // The stopped levels must be included, since the level after the highest win may have no
        // events of its own. Without rows the default 0 gives an empty list.
        int top = new[] { wins.Keys, losses.Keys, starts.Keys, stopped.Keys }.SelectMany(k => k).DefaultIfEmpty(0).Max();
        var levels = new List<FunnelLevel>(top);
        for (int n = 1; n <= top; n++)
        {
            long w = wins.GetValueOrDefault(n), l = losses.GetValueOrDefault(n);
            // With 3 wins and 2 losses, level 6 shows 5 starts, while level 5 shows its own start
            // events, however many there are.
            levels.Add(new FunnelLevel(n, n <= 5 ? starts.GetValueOrDefault(n) : w + l, w, l, stopped.GetValueOrDefault(n)));
        }
        // The day is a whole number of UTC days since 1970-01-01. Days without events have no row,
        // so the chart places the remaining days side by side.
        var days = rows.Days.Select(d => (DateOnly.FromDateTime(DateTime.UnixEpoch.AddDays(d.Day)), d.Installs)).ToList();
        return new Funnel(levels, days, furthest.Count, sinceDays);
    }

    private static int? Level(string name, string prefix)
    {
        // Null makes From try the next prefix and finally skip the row. The range check comes
        // before the cast, so the int cannot overflow.
        long n = AnalyticsEventNames.NumberAfter(name, prefix);
        return n is >= 1 and <= MaxLevels ? (int)n : null;
    }

    private static void Add(Dictionary<int, long> d, int key, long count) => d[key] = d.GetValueOrDefault(key) + count;

    public byte[] ToJson() => Json.Build(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("sinceDays", SinceDays);
        w.WriteNumber("installs", Installs);
        w.WriteStartArray("levels");
        foreach (var l in Levels)
        {
            w.WriteStartObject();
            w.WriteNumber("level", l.Level);
            w.WriteNumber("starts", l.Starts);
            w.WriteNumber("wins", l.Wins);
            w.WriteNumber("losses", l.Losses);
            // Null means nobody finished an attempt, while 0 means that every attempt was lost. 2
            // wins in 3 attempts are written as 0.6667.
            if (l.PassRate is { } rate) w.WriteNumber("passRate", Math.Round(rate, 4));
            else w.WriteNull("passRate");
            w.WriteNumber("stopped", l.Stopped);
            w.WriteNumber("stoppedShare", Installs == 0 ? 0 : Math.Round((double)l.Stopped / Installs, 4));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("days");
        foreach (var (day, installs) in Days)
        {
            w.WriteStartObject();
            // The invariant culture keeps the host's calendar and digits out of the date.
            w.WriteString("day", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            w.WriteNumber("activeInstalls", installs);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary>A page with charts drawn here as SVG: no scripts, nothing fetched.</summary>
    public string ToHtml()
    {
        var h = new StringBuilder(16 * 1024);
        h.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Brimfall level funnel</title>
            <style>
            body{font:14px/1.4 system-ui,sans-serif;margin:24px;color:#1c2030;background:#f6f7fb}
            h1{font-size:22px;margin:0 0 4px} h2{font-size:16px;margin:28px 0 8px} p.note{color:#5a6072;margin:0 0 12px}
            svg{background:#fff;border:1px solid #dde0ea;border-radius:6px} table{border-collapse:collapse;background:#fff;margin-top:8px}
            td,th{padding:3px 10px;border-bottom:1px solid #e6e8f0;text-align:right} th{background:#eef0f7}
            .legend span{display:inline-block;margin-right:16px} .sw{display:inline-block;width:12px;height:12px;margin-right:4px;vertical-align:-1px}
            </style></head><body>
            <h1>Brimfall level funnel</h1>
            """);
        h.Append(CultureInfo.InvariantCulture, $"<p class=\"note\">{Installs} installs reporting, last {SinceDays} days. Attempts are wins plus losses; ");
        h.Append("the pass rate is wins per attempt; \"stop here\" is the share of installs whose furthest level it is.</p>");
        // Bars takes the maximum of its items, which throws on an empty list, so both this and the
        // days chart are guarded by a count check.
        if (Levels.Count == 0) h.Append("<p>No level events yet.</p>");
        else
        {
            h.Append("<h2>Attempts per level</h2><div class=\"legend\"><span><i class=\"sw\" style=\"background:#3f8cff\"></i>wins</span>" +
                     "<span><i class=\"sw\" style=\"background:#f0643c\"></i>losses</span></div>");
            Bars(h, Levels.Select(l => ((double)l.Wins, (double)l.Losses)).ToList(), "#3f8cff", "#f0643c", false);
            h.Append("<h2>Pass rate per attempt</h2>");
            // A level without attempts is drawn as an empty bar here; only the table tells it
            // apart from a pass rate of 0, by a dash.
            Bars(h, Levels.Select(l => (l.PassRate ?? 0, 0.0)).ToList(), "#2fa36b", "#2fa36b", true);
            h.Append("<h2>Installs that stop here</h2>");
            Bars(h, Levels.Select(l => (Installs == 0 ? 0 : (double)l.Stopped / Installs, 0.0)).ToList(), "#8e5cff", "#8e5cff", true);
        }
        h.Append("<h2>Active installs per day</h2>");
        if (Days.Count == 0) h.Append("<p>No days yet.</p>");
        else Bars(h, Days.Select(d => ((double)d.Installs, 0.0)).ToList(), "#1fa9c1", "#1fa9c1", false,
            Days.Select(d => d.Day.ToString("MM-dd", CultureInfo.InvariantCulture)).ToList());

        h.Append("<h2>Levels</h2><table><tr><th>level</th><th>starts</th><th>wins</th><th>losses</th><th>pass rate</th><th>stop here</th></tr>");
        foreach (var l in Levels)
            h.Append(CultureInfo.InvariantCulture,
                $"<tr><td>{l.Level}</td><td>{l.Starts}</td><td>{l.Wins}</td><td>{l.Losses}</td><td>{(l.PassRate is { } r ? (r * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %" : "–")}</td>" +
                $"<td>{(Installs == 0 ? 0 : 100.0 * l.Stopped / Installs).ToString("0.0", CultureInfo.InvariantCulture)} %</td></tr>");
        h.Append("</table></body></html>\n");
        return h.ToString();
    }

    // A bar chart: one bar per item (two stacked parts), axis labels every few items, y from 0 to the largest.
    private static void Bars(StringBuilder h, IReadOnlyList<(double A, double B)> items, string colorA, string colorB, bool share,
        IReadOnlyList<string>? labels = null)
    {
        // These leave a plot area of 842 by 180: 900 less 48 and 10 across, 220 less 28 and 12
        // down.
        const int width = 900, height = 220, left = 48, bottom = 28, top = 12;
        // Shares run to the next 5 % above the largest, so small ones still show; counts to the largest.
        double largest = items.Max(i => i.A + i.B);
        // A largest share of 0.12 gives 2.4, rounded up to 3, so the axis ends at 0.15. The lower
        // limits of 0.05 and 1 also keep the later divisions by max from dividing by zero when all
        // items are 0.
        double max = share ? Math.Min(1.0, Math.Max(0.05, Math.Ceiling(largest * 20.0) / 20.0)) : Math.Max(1.0, largest);
        double plotW = width - left - 10, plotH = height - bottom - top;
        // Each item gets an equal slot and its bar three quarters of it, within 1 to 36 units. Ten
        // items have slots of 84.2, so their bars stop at 36.
        double step = plotW / items.Count, bar = Math.Clamp(step * 0.75, 1, 36);
        var inv = CultureInfo.InvariantCulture;
        h.Append(inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\" role=\"img\">");
        for (int g = 0; g <= 4; g++)
        {
            // SVG y grows downwards, so heights are subtracted from the baseline: the zero line
            // lies at 192 and the largest value at 12.
            double v = max * g / 4, y = top + plotH - plotH * g / 4;
            string text = share ? (v * 100).ToString("0", inv) + "%" : v.ToString(v >= 10 ? "0" : "0.#", inv);
            h.Append(inv, $"<line x1=\"{left}\" x2=\"{width - 10}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" stroke=\"#e6e8f0\"/>");
            h.Append(inv, $"<text x=\"{left - 6}\" y=\"{y + 4:0.#}\" font-size=\"11\" text-anchor=\"end\" fill=\"#5a6072\">{text}</text>");
        }
        // Keeps the axis to at most 25 labels. With 60 items, 2.4 rounds up to 3, so items 1, 4, 7
        // and so on are labelled.
        int every = Math.Max(1, (int)Math.Ceiling(items.Count / 25.0));
        for (int i = 0; i < items.Count; i++)
        {
            double x = left + i * step + (step - bar) / 2;
            double ha = plotH * items[i].A / max, hb = plotH * items[i].B / max;
            double yA = top + plotH - ha;
            h.Append(inv, $"<rect x=\"{x:0.##}\" y=\"{yA:0.##}\" width=\"{bar:0.##}\" height=\"{ha:0.##}\" fill=\"{colorA}\"/>");
            // Part B sits on top of part A, so its top edge is A's top less its own height.
            if (hb > 0) h.Append(inv, $"<rect x=\"{x:0.##}\" y=\"{yA - hb:0.##}\" width=\"{bar:0.##}\" height=\"{hb:0.##}\" fill=\"{colorB}\"/>");
            if (i % every == 0)
            {
                // Without labels the position counted from 1 is shown, which equals the level
                // number for the level charts. A given list must be as long as items.
                string label = WebUtility.HtmlEncode(labels?[i] ?? (i + 1).ToString(inv));
                h.Append(inv, $"<text x=\"{x + bar / 2:0.##}\" y=\"{height - 10}\" font-size=\"11\" text-anchor=\"middle\" fill=\"#5a6072\">{label}</text>");
            }
        }
        h.Append("</svg>");
    }
}
