/*
 * Parses the command line, runs the desktop host and gives the process its exit code: 2 for
 * rejected options, 1 for an escaped exception.
 */
using Brindlemark.Engine.Logging;

namespace Brindlemark.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.TryParse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Brindlemark: " + error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.Write(HostOptions.Usage);
            return 0;
        }

        try
        {
            // The constructor runs inside the try too, so an exception during start-up is also
            // logged and returns 1.
            return new DesktopHost(options).Run();
        }
        catch (Exception e)
        {
            Log.Exception("Brindlemark stopped", e);
            return 1;
        }
    }
}
