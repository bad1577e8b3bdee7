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
                html.Append("<span style=\"color:").Append(palette[k % palette.Length]).Append("\">&#9632;</span> ").Append(Escape(keys[k])).Append(" &nbsp; ");
            }

            html.Append("</p>");
            var bars = new List<(string Label, long Value, string Colour)>();
            foreach (var day in days)
            {
                for (var k = 0; k < keys.Count; k++)
                {
                    var count = stats.Events.FirstOrDefault(e => e.Day == day && e.EventKey == keys[k])?.Count ?? 0;
                    bars.Add((k == 0 ? day : "", count, palette[k % palette.Length]));
                }
            }

            BarChart(html, bars, "events");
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
            var bars = new List<(string Label, long Value, string Colour)>();
            foreach (var fight in stats.Fights)
            {
                bars.Add(("enemy " + Number(fight.EnemyId), fight.Won, "#59a14f"));
                bars.Add(("", fight.Lost, "#e15759"));
            }

            BarChart(html, bars, "fights");
            Table(html, ["enemy", "won", "lost"], stats.Fights.Select(f => new[] { Number(f.EnemyId), Number(f.Won), Number(f.Lost) }));
        }

        html.Append("<h2>Ratings</h2>");
        BarChart(html, Enumerable.Range(1, 5).Select(star => (star + " \u2605", stats.Ratings[star - 1], "#edc948")).ToList(), "ratings");
        html.Append("</body></html>");
        return html.ToString();
    }

    private static void BarChart(StringBuilder html, IReadOnlyList<(string Label, long Value, string Colour)> bars, string title)
    {
        const int barWidth = 22, gap = 6, chartHeight = 160, top = 18, bottom = 34;
        var max = Math.Max(1, bars.Count == 0 ? 1 : bars.Max(b => b.Value));
        var width = Math.Max(200, (bars.Count * (barWidth + gap)) + 40);
        html.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" role=\"img\" aria-label=\"{Escape(title)}\" width=\"{width}\" height=\"{chartHeight + top + bottom}\">");
        html.Append(CultureInfo.InvariantCulture, $"<line x1=\"30\" y1=\"{top + chartHeight}\" x2=\"{width}\" y2=\"{top + chartHeight}\" stroke=\"#888\"/>");
        for (var i = 0; i < bars.Count; i++)
        {
            var (label, value, colour) = bars[i];
            var height = (int)Math.Round(chartHeight * (double)value / max);
            var x = 34 + (i * (barWidth + gap));
            var y = top + chartHeight - height;
            html.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x}\" y=\"{y}\" width=\"{barWidth}\" height=\"{height}\" fill=\"{colour}\"><title>{Escape(label)} {value}</title></rect>");
            html.Append(CultureInfo.InvariantCulture, $"<text x=\"{x + (barWidth / 2)}\" y=\"{y - 4}\" text-anchor=\"middle\">{value}</text>");
            if (label.Length > 0)
            {
                html.Append(CultureInfo.InvariantCulture, $"<text x=\"{x}\" y=\"{top + chartHeight + 16}\">{Escape(label)}</text>");
            }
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

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Escape(string text) => WebUtility.HtmlEncode(text);
}
