using System.Globalization;
using System.Text;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Platform;

namespace Brindlemark.Engine.Storage;

/// <summary>
/// Files in the data folder on disk, written so that a crash or a full disk never loses both the
/// old and the new content.
///
/// A write of NAME goes: NAME.tmp is written and flushed to the disk; the current NAME becomes
/// NAME.bak (the previous good copy); NAME.tmp is renamed over NAME; the folder is flushed so the
/// renames survive a power cut. Between the two renames NAME is briefly missing, so reads fall back
/// to NAME.bak. A leftover NAME.tmp is never read: it may be half written.
///
/// A file that fails its check in <see cref="ReadChecked"/> is renamed NAME.corrupt-&lt;UTC time&gt;,
/// and the check is remembered so a later write never turns a damaged NAME into NAME.bak.
/// Paths are relative with '/' separators; anything that would leave the folder is refused.
/// </summary>
public sealed class DataFolderStore : IFileStore
{
    internal const string TempSuffix = ".tmp";
    internal const string BackupSuffix = ".bak";
    internal const string CorruptInfix = ".corrupt-";

    private readonly IFileSystem fs;
    private readonly IClock clock;
    private readonly string root;
    private readonly string rootWithSeparator;
    private readonly Dictionary<string, Func<byte[], bool>> validators = new(StringComparer.Ordinal);

    // Paths as the callers spell them, resolved once: the game writes the same few files again
    // and again, so a write builds no path strings.
    private readonly Dictionary<string, Target> targets = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public DataFolderStore(string rootFolder, IClock clock, IFileSystem? fileSystem = null)
    {
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
        rootWithSeparator = root + Path.DirectorySeparatorChar;
        this.clock = clock;
        fs = fileSystem ?? PhysicalFileSystem.Instance;
    }

    public string Location => root;

    /// <summary>True unless the folder sits on a file system that keeps its writes in memory (a scratch copy).</summary>
    public bool IsPersistent => fs.KeepsWrites;

    public bool Exists(string path)
    {
        if (!TryResolve(path, "check", out _, out var full))
        {
            return false;
        }

        lock (gate)
        {
            try
            {
                return fs.Exists(full) || fs.Exists(full + BackupSuffix);
            }
            catch (Exception e)
            {
                Log.Warning("Storage: could not check '" + path + "' (" + e.Message + ")");
                return false;
            }
        }
    }

    public byte[]? Read(string path)
    {
        if (!TryResolve(path, "read", out var rel, out var full))
        {
            return null;
        }

        lock (gate)
        {
            try
            {
                if (fs.Exists(full))
                {
                    return fs.ReadAllBytes(full);
                }
            }
            catch (Exception e)
            {
                Log.Warning("Storage: could not read '" + rel + "' (" + e.Message + "); trying the previous copy");
            }

            return ReadBackupQuietly(rel, full);
        }
    }

    public string? ReadText(string path)
    {
        var data = Read(path);
        return data == null ? null : DecodeText(data);
    }

    public bool Write(string path, byte[] data) => Write(path, data.AsSpan());

    public bool Write(string path, ReadOnlySpan<byte> data)
    {
        lock (gate)
        {
            if (!targets.TryGetValue(path, out var target))
            {
                if (!TryResolve(path, "write", out var rel, out var full))
                {
                    return false;
                }

                target = TargetFor(path, rel, full);
            }

            return WriteAtomic(target, data);
        }
    }

    public bool WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Deletes the file with its previous copy; false when it was not there or could not be removed.</summary>
    public bool Delete(string path)
    {
        if (!TryResolve(path, "delete", out var rel, out var full))
        {
            return false;
        }

        lock (gate)
        {
            Forget(full);
            try
            {
                var existed = fs.Exists(full) || fs.Exists(full + BackupSuffix);
                fs.Delete(full);
                fs.Delete(full + BackupSuffix);
                fs.Delete(full + TempSuffix);
                return existed;
            }
            catch (Exception e)
            {
                Log.Warning("Storage: could not delete '" + rel + "' (" + e.Message + ")");
                return false;
            }
        }
    }

    public bool CreateFolder(string path)
    {
        if (!TryResolve(path, "create folder", out var rel, out var full))
        {
            return false;
        }

        try
        {
            fs.CreateDirectory(full);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("Storage: could not create folder '" + rel + "' (" + e.Message + ")");
            return false;
        }
    }

    public StoredRead ReadChecked(string path, Func<byte[], bool> isValid)
    {
        if (!TryResolve(path, "read", out var rel, out var full))
        {
            return new StoredRead(StoredReadStatus.Missing, null, null);
        }

        lock (gate)
        {
            Forget(full);
            validators[rel] = isValid;
            FinishInterruptedWrite(rel, full, isValid);
            RemoveLeftoverTemp(rel, full);

            string? movedAside = null;
            if (SafeExists(full))
            {
                var seen = TryFingerprint(full);
                var data = TryRead(rel, full);
                if (data != null && Passes(isValid, data))
                {
                    // Known sound while it stays as read: the first write need not read and check it
                    // again before keeping it as the previous copy (for the player's record, a
                    // parse of the whole file in the frame of the session's first save).
                    if (seen is { } print && TryFingerprint(full) == print)
                    {
                        TargetFor(path, rel, full).Written = print;
                    }

                    return new StoredRead(StoredReadStatus.Ok, data, null);
                }

                if (data != null)
                {
                    movedAside = MoveAside(rel, full);
                }
            }

            var backup = full + BackupSuffix;
            if (!SafeExists(backup))
            {
                if (movedAside == null)
                {
                    return new StoredRead(StoredReadStatus.Missing, null, null);
                }

                Log.Error("Storage: '" + rel + "' was damaged and there is no previous copy; starting without it");
                return new StoredRead(StoredReadStatus.Corrupt, null, movedAside);
            }

            var previous = TryRead(rel + BackupSuffix, backup);
            if (previous == null || !Passes(isValid, previous))
            {
                if (previous != null)
                {
                    MoveAside(rel + BackupSuffix, backup);
                }

                Log.Error("Storage: '" + rel + "' and its previous copy are both unusable; starting without them");
                return new StoredRead(StoredReadStatus.Corrupt, null, movedAside);
            }

            Log.Warning("Storage: '" + rel + "' was " + (movedAside == null ? "missing" : "damaged") + "; restored the previous copy");
            PutBack(rel, full, previous);
            return new StoredRead(StoredReadStatus.RestoredFromBackup, previous, movedAside);
        }
    }

    /// <summary>Names (relative paths) of the files directly inside a folder of the store, helper files excluded.</summary>
    public IReadOnlyList<string> ListFiles(string folder = "")
    {
        string full;
        string prefix;
        if (folder.Length == 0)
        {
            full = root;
            prefix = "";
        }
        else if (TryResolve(folder, "list", out var rel, out full))
        {
            prefix = rel + "/";
        }
        else
        {
            return [];
        }

        try
        {
            var names = new List<string>();
            foreach (var file in fs.ListFiles(full))
            {
                var name = Path.GetFileName(file);
                if (!name.EndsWith(TempSuffix, StringComparison.Ordinal)
                    && !name.EndsWith(BackupSuffix, StringComparison.Ordinal)
                    && !name.Contains(CorruptInfix, StringComparison.Ordinal))
                {
                    names.Add(prefix + name);
                }
            }

            names.Sort(StringComparer.Ordinal);
            return names;
        }
        catch (Exception e)
        {
            Log.Warning("Storage: could not list '" + folder + "' (" + e.Message + ")");
            return [];
        }
    }

    /// <summary>Turns an outside path into a full path inside the folder, or refuses it with a log line.</summary>
    private bool TryResolve(string path, string operation, out string relative, out string full)
    {
        full = "";
        if (!StoragePath.TryNormalize(path, out relative))
        {
            Log.Warning("Storage: refused to " + operation + " '" + path + "': paths must stay inside the data folder");
            return false;
        }

        full = Path.GetFullPath(Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            Log.Warning("Storage: refused to " + operation + " '" + path + "': it resolves outside the data folder");
            return false;
        }

        return true;
    }

    private bool WriteAtomic(Target target, ReadOnlySpan<byte> data)
    {
        var (rel, full, temp, backup, folder) = (target.Relative, target.Full, target.Temp, target.Backup, target.Folder);
        var step = "create its folder";
        var written = target.Written;
        target.Written = null;
        try
        {
            fs.CreateDirectory(folder);

            step = "write the temporary file";
            fs.WriteDurable(temp, data);

            if (fs.Exists(full))
            {
                if (validators.TryGetValue(rel, out var isValid) && !IsOwnLastWrite(full, written) && !CurrentFilePasses(full, isValid))
                {
                    step = "move the damaged file aside";
                    MoveAsideOrThrow(rel, full);
                }
                else
                {
                    step = "keep the previous copy";
                    fs.Move(full, backup, overwrite: true);
                }
            }

            step = "rename the new file into place";
            fs.Move(temp, full, overwrite: true);

            step = "flush the folder";
            fs.FlushDirectory(folder);
            target.Written = TryFingerprint(full);
            return true;
        }
        catch (Exception e)
        {
            var kept = step == "flush the folder"
                ? "the new content is in place but may not survive a power cut"
                : "the previous content is kept";
            Log.Error("Storage: could not save '" + rel + "': failed to " + step + " (" + e.Message + "); " + kept);
            Recover(full, temp, backup);
            return false;
        }
    }

    /// <summary>The resolved paths kept for <paramref name="path"/>, made on first use.</summary>
    private Target TargetFor(string path, string rel, string full)
    {
        if (!targets.TryGetValue(path, out var target))
        {
            target = new Target(rel, full);
            targets[path] = target;
        }

        return target;
    }

    /// <summary>
    /// The file under the main name is still the one this store's last write put there, or the one
    /// its checked read found sound (same length and write time): then reading it back to check it
    /// for damage would only find those bytes again. Anything else (a change from outside, a failed
    /// write, a fresh start) is checked as before.
    /// </summary>
    private bool IsOwnLastWrite(string full, (long Length, DateTime WrittenUtc)? written) =>
        written is { } known && TryFingerprint(full) is { } now && now == known;

    private (long Length, DateTime WrittenUtc)? TryFingerprint(string full)
    {
        try
        {
            return fs.Fingerprint(full);
        }
        catch
        {
            return null;
        }
    }

    /// <summary>Whatever this store knew of the file's last write no longer holds.</summary>
    private void Forget(string full)
    {
        foreach (var target in targets.Values)
        {
            if (target.Full == full)
            {
                target.Written = null;
            }
        }
    }

    /// <summary>Best effort after a failed write: the main name back in place, no stray temporary file.</summary>
    private void Recover(string full, string temp, string backup)
    {
        try
        {
            if (!fs.Exists(full) && fs.Exists(backup))
            {
                fs.Move(backup, full, overwrite: false);
            }
        }
        catch
        {
            // Reads still fall back to the previous copy.
        }

        try
        {
            fs.Delete(temp);
        }
        catch
        {
            // Ignored on the next read and replaced on the next write.
        }
    }

    private bool CurrentFilePasses(string full, Func<byte[], bool> isValid)
    {
        try
        {
            return Passes(isValid, fs.ReadAllBytes(full));
        }
        catch
        {
            // Unreadable is no better than damaged as a previous copy.
            return false;
        }
    }

    private void PutBack(string rel, string full, byte[] data)
    {
        var temp = full + TempSuffix;
        try
        {
            fs.WriteDurable(temp, data);
            fs.Move(temp, full, overwrite: true);
            fs.FlushDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e)
        {
            Log.Warning("Storage: could not put the previous copy of '" + rel + "' back in place (" + e.Message + ")");
            try
            {
                fs.Delete(temp);
            }
            catch
            {
                // Cleaned on the next read.
            }
        }
    }

    private string? MoveAside(string rel, string full)
    {
        try
        {
            return MoveAsideOrThrow(rel, full);
        }
        catch (Exception e)
        {
            Log.Warning("Storage: could not move damaged '" + rel + "' aside (" + e.Message + ")");
            return null;
        }
    }

    private string MoveAsideOrThrow(string rel, string full)
    {
        var stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var suffix = CorruptInfix + stamp;
        for (var n = 2; fs.Exists(full + suffix); n++)
        {
            suffix = CorruptInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        fs.Move(full, full + suffix, overwrite: false);
        Log.Warning("Storage: '" + rel + "' is damaged; kept it as '" + rel + suffix + "'");
        return rel + suffix;
    }

    /// <summary>
    /// A write stopped between its two renames leaves no file under the main name, the older content
    /// as the previous copy and the newer one, complete and flushed, as the temporary file: that
    /// one is the file, and it takes the main name. A temporary file that fails the check is an
    /// unfinished write and is left for <see cref="RemoveLeftoverTemp"/>.
    /// </summary>
    private void FinishInterruptedWrite(string rel, string full, Func<byte[], bool> isValid)
    {
        var temp = full + TempSuffix;
        try
        {
            if (fs.Exists(full) || !fs.Exists(temp) || !Passes(isValid, fs.ReadAllBytes(temp)))
            {
                return;
            }

            fs.Move(temp, full, overwrite: false);
            fs.FlushDirectory(Path.GetDirectoryName(full)!);
            Log.Info("Storage: finished an interrupted write of '" + rel + "'");
        }
        catch (Exception e)
        {
            Log.Warning("Storage: could not finish an interrupted write of '" + rel + "' (" + e.Message + ")");
        }
    }

    private void RemoveLeftoverTemp(string rel, string full)
    {
        var temp = full + TempSuffix;
        try
        {
            if (fs.Exists(temp))
            {
                fs.Delete(temp);
                Log.Info("Storage: removed an unfinished write of '" + rel + "'");
            }
        }
        catch (Exception e)
        {
            Log.Debug("Storage: could not remove '" + rel + TempSuffix + "' (" + e.Message + ")");
        }
    }

    private byte[]? ReadBackupQuietly(string rel, string full)
    {
        var backup = full + BackupSuffix;
        try
        {
            if (!fs.Exists(backup))
            {
                return null;
            }

            Log.Warning("Storage: '" + rel + "' is missing; reading its previous copy");
            return fs.ReadAllBytes(backup);
        }
        catch (Exception e)
        {
            Log.Warning("Storage: could not read the previous copy of '" + rel + "' (" + e.Message + ")");
            return null;
        }
    }

    private byte[]? TryRead(string rel, string full)
    {
        try
        {
            return fs.ReadAllBytes(full);
        }
        catch (Exception e)
        {
            Log.Warning("Storage: could not read '" + rel + "' (" + e.Message + ")");
            return null;
        }
    }

    private bool SafeExists(string full)
    {
        try
        {
            return fs.Exists(full);
        }
        catch
        {
            return false;
        }
    }

    private static bool Passes(Func<byte[], bool> isValid, byte[] data)
    {
        try
        {
            return isValid(data);
        }
        catch
        {
            // A check that throws is a check that failed.
            return false;
        }
    }

    /// <summary>A file the store writes, with its helper files' full paths.</summary>
    private sealed class Target(string relative, string full)
    {
        public string Relative { get; } = relative;

        public string Full { get; } = full;

        public string Temp { get; } = full + TempSuffix;

        public string Backup { get; } = full + BackupSuffix;

        public string Folder { get; } = Path.GetDirectoryName(full)!;

        /// <summary>The file's fingerprint right after this store last wrote it, or found it sound on a checked read; null when unknown.</summary>
        public (long Length, DateTime WrittenUtc)? Written { get; set; }
    }

    internal static string DecodeText(byte[] data)
    {
        // Files edited by hand may carry a byte-order mark.
        var skip = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(data, skip, data.Length - skip);
    }
}
