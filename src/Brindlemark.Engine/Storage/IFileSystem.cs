namespace Brindlemark.Engine.Storage;

/// <summary>
/// The low-level file operations every store and the file log go through. Keeping them this small
/// lets tests fail any single step (disk full, permission denied, a crash between two steps).
/// Paths are full OS paths; implementations throw on failure and the callers decide what survives.
/// </summary>
public interface IFileSystem
{
    /// <summary>False when what is written is kept in memory only and gone with the process.</summary>
    bool KeepsWrites => true;

    byte[] ReadAllBytes(string path);

    bool Exists(string path);

    /// <summary>Deletes a file; nothing happens when it is not there.</summary>
    void Delete(string path);

    /// <summary>Creates a folder and its parents; nothing happens when it exists.</summary>
    void CreateDirectory(string path);

    /// <summary>Creates or truncates a file, writes the bytes and flushes them to the disk itself.</summary>
    void WriteDurable(string path, byte[] data);

    /// <summary>The same as the array form, from a span (no copy where the file system can avoid it).</summary>
    void WriteDurable(string path, ReadOnlySpan<byte> data) => WriteDurable(path, data.ToArray());

    /// <summary>
    /// The file's length and last write time, to tell whether it changed since it was last looked at;
    /// null when it cannot be had (and then nothing is taken as unchanged).
    /// </summary>
    (long Length, DateTime WrittenUtc)? Fingerprint(string path) => null;

    /// <summary>Renames a file; with <paramref name="overwrite"/> an existing target is replaced in one step.</summary>
    void Move(string source, string target, bool overwrite);

    /// <summary>Flushes a folder's entries (renames) to the disk where the OS allows it; elsewhere does nothing.</summary>
    void FlushDirectory(string path);

    /// <summary>Full paths of the files directly inside a folder; empty when the folder is missing.</summary>
    IReadOnlyList<string> ListFiles(string directory);

    /// <summary>Opens a file for appending, creating it when missing; the stream's length is the current size.</summary>
    Stream OpenAppend(string path);
}
