namespace Brindlemark.Engine.Storage;

/// <summary>Checks store paths: relative, '/'-separated, no step outside the folder.</summary>
public static class StoragePath
{
    /// <summary>
    /// Normalises '\' to '/' and accepts only plain relative paths: no root, no drive, no empty,
    /// "." or ".." segment. Outside input (a server answer, a save name) must never pick a file
    /// outside the data folder.
    /// </summary>
    public static bool TryNormalize(string? path, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0') || path.Contains(':'))
        {
            return false;
        }

        var p = path.Replace('\\', '/');
        if (p[0] == '/' || Path.IsPathRooted(path))
        {
            return false;
        }

        foreach (var segment in p.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }

        normalized = p;
        return true;
    }
}
