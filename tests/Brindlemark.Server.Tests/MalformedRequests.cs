/*
 * Turns a random source into request cases, each paired with the status it must get. Next draws a
 * route, takes a valid form for it, and draws one of twelve equally likely faults. The random
 * draws and the encoding are done before a Case is returned; its Build function only wraps
 * finished bytes in a message. Cases can therefore be made in one thread and sent from many, and
 * the same seed gives the same list again.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Brindlemark.Server.Tests;

/// <summary>
/// Requests that are wrong by construction, each with the answer it must get: a valid form of one
/// of the three posting routes with one fault put in (a field missing, twice, empty, too long,
/// holding a control character or a value of the wrong kind; the wrong content type; a body over
/// the limit, with a length or chunked; random bytes), or the wrong method or route. The rest of
/// the request is random, so each seed covers a different spread.
/// </summary>
public sealed class MalformedRequests(Random random, int maxBodyBytes)
{
    /// <summary>
    /// Build takes the server address at sending time and makes a new message on each call, since
    /// HttpClient refuses to send the same message twice.
    /// </summary>
    public sealed record Case(string Description, int Expected, Func<Uri, HttpRequestMessage> Build);

    private static readonly string[] Routes = ["checking", "rate_app", "updatePlayerData"];

    /// <summary>
    /// The greatest length accepted for each field. userData has no entry, so the "too long" case
    /// does not pick it.
    /// </summary>
    private static readonly Dictionary<string, int> Limits = new()
    {
        ["app_name"] = 64, ["device_id"] = 128, ["userId"] = 128, ["version"] = 32, ["platform"] = 32, ["event_key"] = 64,
        ["events"] = 16 * 1024, ["device_name"] = 128, ["comment"] = 1000, ["token"] = 256, ["star"] = 11,
    };

    /// <summary>
    /// Values of acceptable length that break a field's format; for star, the run of nines does not
    /// fit a 32-bit integer. Every route has at least one field listed here, so the "bad value"
    /// case has something to choose from.
    /// </summary>
    private static readonly Dictionary<string, string[]> BadValues = new()
    {
        ["star"] = ["0", "6", "-1", "x", "3.5", " 3", "3 ", "+", "99999999999", "٣"],
        ["events"] = ["{", "abc", "{\"isWin\":tru}", "[1,", "'x'"],
        ["userData"] = ["[1]", "3", "\"x\"", "{bad", "{\"nickname\":7}", "{\"nickname\":\"" + new string('a', 33) + "\"}", "null"],
        ["token"] = ["short", "has a space in it 0123456789", "tab\there-0123456789abc", "ünïcödé-0123456789abcdef"],
        ["event_key"] = ["Checking OpenApp", "<script>", "a;b", "ключ"],
    };

    /// <summary>
    /// The "empty" case must skip these: the server accepts a rating with an empty comment, so
    /// expecting 400 would be wrong. They must still be present, as the "missing" case may remove
    /// them.
    /// </summary>
    private static readonly string[] EmptyAllowed = ["comment", "device_name"];

    public Case Next()
    {
        var route = Routes[random.Next(Routes.Length)];
        var fields = ValidForm(route);
        switch (random.Next(12))
        {
            case 0:
            {
                var victim = random.Next(fields.Count);
                var name = fields[victim].Name;
                fields.RemoveAt(victim);
                return Form(route, fields, "missing " + name, 400);
            }

            case 1:
            {
                var (name, value) = fields[random.Next(fields.Count)];
                // The copy has the same value, so the repetition alone is at fault. The + 1 lets
                // it land after the last field too.
                fields.Insert(random.Next(fields.Count + 1), (name, value));
                return Form(route, fields, "twice " + name, 400);
            }

            case 2:
            {
                var candidates = fields.Where(f => !EmptyAllowed.Contains(f.Name)).ToList();
                var name = candidates[random.Next(candidates.Count)].Name;
                return Form(route, Replace(fields, name, ""), "empty " + name, 400);
            }

            case 3:
            {
                var candidates = fields.Where(f => Limits.ContainsKey(f.Name)).ToList();
                var name = candidates[random.Next(candidates.Count)].Name;
                // One to fifty characters over: a token, with its limit of 256, gets 257 to 306
                // letters.
                var length = Limits[name] + 1 + random.Next(50);
                // A long JSON text for events, so only its length is at fault.
                var value = name == "events" ? "\"" + Letters(length) + "\"" : Letters(length);
                return Form(route, Replace(fields, name, value), "too long " + name, 400);
            }

            case 4:
            {
                var index = random.Next(fields.Count);
                var (name, value) = fields[index];
                // None of these is a line break, which a comment may hold.
                var control = new[] { '\0', '\u0001', '\u001b', '\u007f', '\u0085' }[random.Next(5)];
                // The + 1 allows the end of the value as well as the front and the middle. The
                // character travels escaped, for example as %00.
                var at = random.Next(value.Length + 1);
                return Form(route, Replace(fields, name, value.Insert(at, control.ToString())), "control character in " + name, 400);
            }

            case 5:
            {
                var candidates = fields.Where(f => BadValues.ContainsKey(f.Name)).ToList();
                var name = candidates[random.Next(candidates.Count)].Name;
                var bad = BadValues[name][random.Next(BadValues[name].Length)];
                return Form(route, Replace(fields, name, bad), "bad " + name + " " + bad, 400);
            }

            case 6:
            {
                // The body stays valid, so only the type is wrong. null sends no Content-Type
                // header at all, and the last entry is the correct type cut short.
                var type = new[] { "application/json", "text/plain", "multipart/form-data; boundary=xyz", null, "application/x-www-form" }[random.Next(5)];
                var body = Encode(fields);
                return new Case("content type " + (type ?? "none"), 400, root => Request(HttpMethod.Post, root, route, body, type));
            }

            case 7:
            {
                // The field name adds 7 bytes, so with a limit of 40,000 the smallest body is
                // 40,008 bytes. Its length is declared in the request header.
                var body = Encoding.ASCII.GetBytes("events=" + Letters(maxBodyBytes + 1 + random.Next(2000)));
                return new Case("body over the limit", 413, root => Request(HttpMethod.Post, root, route, body, "application/x-www-form-urlencoded"));
            }

            case 8:
            {
                var body = Encoding.ASCII.GetBytes("comment=" + Letters(maxBodyBytes + 1 + random.Next(2000)));
                return new Case("chunked body over the limit", 413, root =>
                {
                    var request = new HttpRequestMessage(HttpMethod.Post, new Uri(root, route))
                    {
                        Content = new StreamContent(new MemoryStream(body)),
                    };
                    request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/x-www-form-urlencoded");
                    // Without this, the client would take the length from the seekable stream and
                    // declare it. Chunked, the server learns the size only by reading.
                    request.Headers.TransferEncodingChunked = true;
                    return request;
                });
            }

            case 9:
            {
                // At least one byte, so the body is never empty.
                var body = new byte[random.Next(1, 400)];
                random.NextBytes(body);
                return new Case("random bytes", 400, root => Request(HttpMethod.Post, root, route, body, "application/x-www-form-urlencoded"));
            }

            case 10:
            {
                // Each path exists but not for that method, hence 405 and not 404. GET and DELETE
                // go without a body.
                var (method, path) = new[] { (HttpMethod.Get, route), (HttpMethod.Put, route), (HttpMethod.Post, "getConfig"), (HttpMethod.Delete, "getConfig") }[random.Next(4)];
                var body = method == HttpMethod.Get || method == HttpMethod.Delete ? null : Encode(fields);
                return new Case(method + " " + path, 405, root => Request(method, root, path, body, "application/x-www-form-urlencoded"));
            }

            default:
            {
                // Near misses of real routes, and paths that climb upwards. Uri collapses
                // "getconfig/.." before sending, so that one arrives as a post to the root, which
                // must also be 404.
                var path = new[] { "updatePlayerData/x", "checkin", "rate-app", "getconfig/..", "%2e%2e/etc/passwd", "stats/x" }[random.Next(6)];
                var body = Encode(fields);
                return new Case("route " + path, 404, root => Request(HttpMethod.Post, root, path, body, "application/x-www-form-urlencoded"));
            }
        }
    }

    private List<(string Name, string Value)> ValidForm(string route)
    {
        var device = "dev-" + random.Next(1_000_000);
        // The last arm serves updatePlayerData, the only other entry in Routes. The values must
        // all be acceptable, or a case could be refused for something other than its intended
        // fault.
        var form = route switch
        {
            "checking" => Forms.Event(device, "CheckingOpenApp", "\"\""),
            "rate_app" => Forms.Rating(device, (1 + random.Next(5)).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            _ => Forms.Player(device, "{\"nickname\":\"Lan\",\"gem\":" + random.Next(1000) + "}", "secret-" + random.Next() + "-0123456789"),
        };
        var fields = form.ToList();
        // Order does not matter to the server; shuffling it shows that.
        return fields.OrderBy(_ => random.Next()).ToList();
    }

    /// <summary>
    /// Builds a new list and keeps the order; the given list is not changed.
    /// </summary>
    private static List<(string Name, string Value)> Replace(List<(string Name, string Value)> fields, string name, string value) =>
        fields.Select(f => f.Name == name ? (f.Name, value) : f).ToList();

    private Case Form(string route, List<(string Name, string Value)> fields, string description, int expected)
    {
        var body = Encode(fields);
        return new Case(route + ": " + description, expected, root => Request(HttpMethod.Post, root, route, body, "application/x-www-form-urlencoded"));
    }

    /// <summary>
    /// ASCII is enough because escaping turns other characters into percent-coded UTF-8: "ắ"
    /// becomes %E1%BA%AF. It also escapes &amp; and =, so a value cannot split into extra fields.
    /// </summary>
    private static byte[] Encode(List<(string Name, string Value)> fields) =>
        Encoding.ASCII.GetBytes(string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value))));

    /// <summary>
    /// Plain letters pass through the encoding unchanged, so the count given is also the number of
    /// bytes sent.
    /// </summary>
    private string Letters(int count)
    {
        var text = new char[count];
        for (var i = 0; i < count; i++)
        {
            text[i] = (char)('a' + random.Next(26));
        }

        return new string(text);
    }

    private static HttpRequestMessage Request(HttpMethod method, Uri root, string path, byte[]? body, string? contentType)
    {
        // Joined as text, so root must end with a slash, as ServerProcess.BaseAddress does.
        var request = new HttpRequestMessage(method, new Uri(root + path));
        if (body != null)
        {
            request.Content = new ByteArrayContent(body);
            if (contentType != null)
            {
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            }
        }

        return request;
    }
}
