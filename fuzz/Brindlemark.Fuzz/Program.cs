using Brindlemark.Engine.Logging;
using Brindlemark.Fuzz;
using SharpFuzz;

// Usage: Brindlemark.Fuzz TARGET                      run under afl-fuzz (scripts/fuzz.sh sets it up)
//        Brindlemark.Fuzz TARGET --replay FILE...     run the target once on each file
//        add --log to see the game's log lines
if (args.Length == 0 || !Targets.All.TryGetValue(args[0], out var target))
{
    Console.Error.WriteLine("usage: Brindlemark.Fuzz TARGET [--replay FILE...] [--log]");
    Console.Error.WriteLine("targets: " + string.Join(", ", Targets.All.Keys));
    return 2;
}

var rest = args.Skip(1).ToList();
var quiet = !rest.Remove("--log");

if (rest.Count == 0)
{
    Fuzzer.OutOfProcess.Run(stream =>
    {
        // Here, not before Run: the log is engine code, instrumented, and under afl-fuzz it may only
        // run once SharpFuzz has its coverage map.
        Quiet(quiet);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        _ = target(buffer.ToArray());
    });
    return 0;
}

if (rest[0] != "--replay" || rest.Count < 2)
{
    Console.Error.WriteLine("usage: Brindlemark.Fuzz TARGET [--replay FILE...] [--log]");
    return 2;
}

Quiet(quiet);
var failed = 0;
foreach (var file in rest.Skip(1))
{
    if (!File.Exists(file))
    {
        Console.Error.WriteLine("no such file: " + file);
        return 2;
    }

    var input = File.ReadAllBytes(file);
    try
    {
        var outcome = target(input);
        Console.WriteLine("ok      " + file + " (" + outcome + ")");
    }
    catch (Exception e)
    {
        failed++;
        Console.WriteLine("THREW   " + file);
        Console.WriteLine(e);
    }
}

Console.WriteLine(failed == 0 ? "no input threw" : failed + " input(s) threw");
return failed == 0 ? 0 : 1;

// Every damaged file writes a line or two; at thousands of inputs a second that is most of the time.
static void Quiet(bool quiet)
{
    if (quiet)
    {
        Log.MinimumLevel = LogLevel.Error + 1;
    }
}
