namespace Brindlemark.Engine.Storage;

/// <summary>
/// Whole files in the game's data folder. Paths are relative, with '/' separators.
/// Writes replace the file atomically and keep the previous good copy; a failed write returns
/// false after logging, and the old content is still there.
/// </summary>
public interface IFileStore
{
    /// <summary>Where the files live, for log lines and the settings screen.</summary>
    string Location { get; }

    /// <summary>False when the data folder could not be used and files live in memory only.</summary>
    bool IsPersistent { get; }

    bool Exists(string path);

    byte[]? Read(string path);

    string? ReadText(string path);

    bool Write(string path, byte[] data);

    /// <summary>Writes the bytes as they stand (a caller's reused buffer); a store may copy them first.</summary>
    bool Write(string path, ReadOnlySpan<byte> data) => Write(path, data.ToArray());

    bool WriteText(string path, string text);

    /// <summary>
    /// Writes and answers only once the file is on the disk, after any write taken before it: for a
    /// file the player is told about at once. A store that writes as it is asked does just that.
    /// </summary>
    bool WriteTextNow(string path, string text) => WriteText(path, text);

    bool Delete(string path);

    bool CreateFolder(string path);

    /// <summary>
    /// Reads a file whose content must pass <paramref name="isValid"/>. A file that fails is moved
    /// aside as NAME.corrupt-&lt;UTC time&gt; and the previous good copy is tried instead.
    /// </summary>
    StoredRead ReadChecked(string path, Func<byte[], bool> isValid);
}

public enum StoredReadStatus
{
    /// <summary>The file was read and is valid.</summary>
    Ok,

    /// <summary>No file (and no backup).</summary>
    Missing,

    /// <summary>The file was damaged; the previous good copy was returned and put back in place.</summary>
    RestoredFromBackup,

    /// <summary>The file was damaged and there was no usable backup; nothing is returned.</summary>
    Corrupt,
}

public readonly record struct StoredRead(StoredReadStatus Status, byte[]? Data, string? MovedAsidePath);
