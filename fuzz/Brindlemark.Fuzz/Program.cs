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
if (!rest.Remove("--log"))
{
    // Every damaged file writes a line or two; at thousands of inputs a second that is most of the time.
    Log.MinimumLevel = LogLevel.Error + 1;
}

if (rest.Count == 0)
{
    Fuzzer.OutOfProcess.Run(stream =>
    {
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
