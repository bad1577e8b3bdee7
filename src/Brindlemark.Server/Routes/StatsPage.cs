/*
 * Builds the whole stats page as one HTML string from a ServerStats. Render appends section by
 * section to a single StringBuilder and hands it to BarChart and Table, which write at its current
 * end, so the order of calls is the order on the page. Callers pass labels and cells raw because
 * these helpers escape them; escaping earlier would show entities to the reader. Bar colours go in
 * unescaped and come from literals in Render.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Brindlemark.Server.Storage;

namespace Brindlemark.Server.Routes;

/// <summary>The operator's page: three bar charts drawn as inline SVG, every stored text escaped.</summary>
public static class StatsPage
{
    public static string Render(ServerStats stats)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Brindlemark: server stats</title>")
            .Append("<style>body{font-family:sans-serif;margin:2em;color:#222}h2{margin-top:1.6em}svg text{font-size:12px}table{border-collapse:collapse}td,th{padding:2px 8px;border-bottom:1px solid #ddd;text-align:left}</style>")
            .Append("</head><body><h1>Brindlemark: server stats</h1>");

        html.Append("<h2>Events per day</h2>");
        var days = stats.Events.Select(e => e.Day).Distinct().ToList();
        // Ordinal order fixes each key's index k, which picks its colour in both the legend and
        // the bars.
        var keys = stats.Events.Select(e => e.EventKey).Distinct().Order(StringComparer.Ordinal).ToList();
        if (days.Count == 0)
        {
            html.Append("<p>No events yet.</p>");
        }
        else
        {
            var palette = new[] { "#4e79a7", "#f28e2b", "#59a14f", "#e15759", "#76b7b2", "#edc948", "#b07aa1", "#9c755f" };
            html.Append("<p>");
            for (var k = 0; k < keys.Count; k++)
            {
                // Colours repeat after eight keys: the ninth (k = 8) takes the first colour again.
                html.Append("<span style=\"color:").Append(palette[k % palette.Length]).Append("\">&#9632;</span> ").Append(Escape(keys[k])).Append(" &nbsp; ");
            }

            html.Append("</p>");
            // Each day gets a bar for every key, 0 where it has no such event, so a key keeps its
            // place and colour from group to group.
            var groups = days.Select(day => (day, keys.Select((key, k) =>
                (stats.Events.FirstOrDefault(e => e.Day == day && e.EventKey == key)?.Count ?? 0, palette[k % palette.Length])).ToArray())).ToList();
            BarChart(html, groups, "events per day");
            Table(html, ["day", "event key", "count"], stats.Events.Select(e => new[] { e.Day, e.EventKey, Number(e.Count) }));
        }

        html.Append("<h2>Fights won and lost per enemy</h2>");
        if (stats.Fights.Count == 0)
        {
            html.Append("<p>No fights yet.</p>");
        }
        else
        {
            html.Append("<p><span style=\"color:#59a14f\">&#9632;</span> won &nbsp; <span style=\"color:#e15759\">&#9632;</span> lost</p>");
            var groups = stats.Fights.Select(f => (Number(f.EnemyId), new[] { (f.Won, "#59a14f"), (f.Lost, "#e15759") })).ToList();
            html.Append("<p>Enemy hero ids beneath the bars.</p>");
            BarChart(html, groups, "fights won and lost per enemy");
            Table(html, ["enemy", "won", "lost"], stats.Fights.Select(f => new[] { Number(f.EnemyId), Number(f.Won), Number(f.Lost) }));
        }

        html.Append("<h2>Ratings</h2>");
        // Drawn even when nobody has rated yet. Index 0 holds the one-star count and index 4 the
        // five-star count, so Ratings needs at least five entries.
        BarChart(html, Enumerable.Range(1, 5).Select(star => (star + " \u2605", new[] { (stats.Ratings[star - 1], "#edc948") })).ToList(), "ratings");
        html.Append("</body></html>");
        return html.ToString();
    }

    /// <summary>Bars side by side in groups, each group labelled beneath its middle, the value above each bar.</summary>
    private static void BarChart(StringBuilder html, IReadOnlyList<(string Label, (long Value, string Colour)[] Bars)> groups, string title)
    {
        const int barWidth = 22, groupGap = 18, chartHeight = 160, top = 18, bottom = 30, left = 12;
        // At least 1, so a chart of zeros does not divide by zero when its heights are scaled.
        var max = Math.Max(1, groups.SelectMany(g => g.Bars).Select(b => b.Value).DefaultIfEmpty(1).Max());
        var groupWidth = groups.Select(g => g.Bars.Length * barWidth).DefaultIfEmpty(barWidth).Max();
        // Five groups of one bar give 5 * (22 + 18) + 24 = 224; three give 144 and are widened to
        // 200.
        var width = Math.Max(200, (groups.Count * (groupWidth + groupGap)) + (2 * left));
        html.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" role=\"img\" aria-label=\"{Escape(title)}\" width=\"{width}\" height=\"{chartHeight + top + bottom}\">");
        html.Append(CultureInfo.InvariantCulture, $"<line x1=\"{left}\" y1=\"{top + chartHeight}\" x2=\"{width - left}\" y2=\"{top + chartHeight}\" stroke=\"#888\"/>");
        for (var g = 0; g < groups.Count; g++)
        {
            var (label, bars) = groups[g];
            var groupX = left + (groupGap / 2) + (g * (groupWidth + groupGap));
            for (var b = 0; b < bars.Length; b++)
            {
                var (value, colour) = bars[b];
                // The largest value fills the chart height: with max 4, a value of 3 gets 160 * 3
                // / 4 = 120 and, as y runs downward in SVG, starts at 18 + 160 - 120 = 58. The
                // cast keeps the fraction for rounding. A small value can round to height 0, but
                // its number is still printed.
                var height = (int)Math.Round(chartHeight * (double)value / max);
                var x = groupX + (b * barWidth);
                var y = top + chartHeight - height;
                html.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x + 1}\" y=\"{y}\" width=\"{barWidth - 2}\" height=\"{height}\" fill=\"{colour}\"><title>{Escape(label)}: {value}</title></rect>");
                // The tallest bar starts at y = 18, so its number sits at 14, inside the top
                // margin.
                html.Append(CultureInfo.InvariantCulture, $"<text x=\"{x + (barWidth / 2)}\" y=\"{y - 4}\" text-anchor=\"middle\">{value}</text>");
            }

            html.Append(CultureInfo.InvariantCulture, $"<text x=\"{groupX + (groupWidth / 2)}\" y=\"{top + chartHeight + 18}\" text-anchor=\"middle\">{Escape(label)}</text>");
        }

        html.Append("</svg>");
    }

    private static void Table(StringBuilder html, string[] headings, IEnumerable<string[]> rows)
    {
        html.Append("<table><tr>");
        foreach (var heading in headings)
        {
            html.Append("<th>").Append(Escape(heading)).Append("</th>");
        }

        html.Append("</tr>");
        foreach (var row in rows)
        {
            html.Append("<tr>");
            foreach (var cell in row)
            {
                html.Append("<td>").Append(Escape(cell)).Append("</td>");
            }

            html.Append("</tr>");
        }

        html.Append("</table>");
    }

    /// <summary>
    /// The invariant culture keeps the digits the same whatever the server's locale.
    /// </summary>
    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// HtmlEncode also encodes double quotes, which the aria-label attribute in BarChart relies on.
    /// </summary>
    private static string Escape(string text) => WebUtility.HtmlEncode(text);
}
