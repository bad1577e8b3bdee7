using Brindlemark.Engine.Logging;

namespace Brindlemark.Desktop;

/// <summary>
/// The working folder the game runs in while its window is open. raylib answers every F12 press
/// with its own screenshotNNN.png (and Ctrl+F12 with a screenrecNNN.gif), written into the folder
/// that was current when the window opened; the binding offers no way to turn that off, and F12 is
/// our own screenshot key. So the window opens from a folder of ours, emptied after each press and
/// removed at exit, and the folder the player started the game from is never written to. Every
/// path the game uses is absolute by then, so the change of folder touches nothing else.
/// </summary>
public sealed class RaylibWorkingFolder : IDisposable
{
    public const string FolderName = "window";

    private readonly string? original;

    private RaylibWorkingFolder(string? folder, string? original)
    {
        Folder = folder;
        this.original = original;
    }

    /// <summary>The folder now current, or null when none could be made (the current one stays).</summary>
    public string? Folder { get; }

    /// <summary>Makes <c>window/</c> in the data folder (else one in the temporary folder) the current folder.</summary>
    public static RaylibWorkingFolder Enter(string dataDirectory)
    {
        string? original = null;
        try
        {
            original = Environment.CurrentDirectory;
        }
        catch (IOException)
        {
            // Started from a folder that has since been removed: nothing there to protect or go back to.
        }

        string[] candidates =
        [
            Path.Combine(dataDirectory, FolderName),
            Path.Combine(Path.GetTempPath(), "brindlemark-window-" + Environment.ProcessId),
        ];
        foreach (var candidate in candidates)
        {
            try
            {
                Directory.CreateDirectory(candidate);
                Environment.CurrentDirectory = candidate;
                var folder = new RaylibWorkingFolder(candidate, original);
                folder.Empty();
                return folder;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Cannot work from " + candidate + ": " + e.Message);
            }
        }

        Log.Warning("The window library may leave its own screenshots in the current folder.");
        return new RaylibWorkingFolder(null, null);
    }

    /// <summary>Deletes what raylib left here (its copy of a screenshot the game has taken itself).</summary>
    public void Empty()
    {
        if (Folder == null)
        {
            return;
        }

        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder))
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not empty " + Folder + ": " + e.Message);
        }
    }

    /// <summary>Goes back to the folder the game was started from and removes this one.</summary>
    public void Dispose()
    {
        if (Folder == null)
        {
            return;
        }

        try
        {
            if (original != null)
            {
                Environment.CurrentDirectory = original;
            }

            Directory.Delete(Folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove " + Folder + ": " + e.Message);
        }
    }
}
