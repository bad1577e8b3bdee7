using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Tests.Storage;

/// <summary>
/// Wraps a real file system and fails chosen steps. A step is an operation whose first path ends
/// with a given suffix ("" matches any path). After a simulated crash every call throws, as if the
/// process were gone; a test then "restarts" by opening a new store over the inner file system.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    private readonly IFileSystem inner;
    private readonly List<(FsOp Op, string Suffix, FaultKind Kind)> faults = [];

    public FaultyFileSystem(IFileSystem inner)
    {
        this.inner = inner;
    }

    public bool Crashed { get; private set; }

    /// <summary>Every call as "Op path", in order.</summary>
    public List<string> Calls { get; } = [];

    public void Inject(FsOp op, string pathSuffix, FaultKind kind) => faults.Add((op, pathSuffix, kind));

    public void ClearFaults() => faults.Clear();

    public byte[] ReadAllBytes(string path) => Run(FsOp.ReadAllBytes, path, () => inner.ReadAllBytes(path));

    public bool Exists(string path) => Run(FsOp.Exists, path, () => inner.Exists(path));

    /// <summary>
    /// Whether the store sees the files' fingerprints. Off by default: every write then reads and
    /// checks the file it replaces, so each of those steps can be failed.
    /// </summary>
    public bool ShowsFingerprints { get; init; }

    public (long Length, DateTime WrittenUtc)? Fingerprint(string path) => ShowsFingerprints ? inner.Fingerprint(path) : null;

    public void Delete(string path) => Run(FsOp.Delete, path, () => inner.Delete(path));

    public void CreateDirectory(string path) => Run(FsOp.CreateDirectory, path, () => inner.CreateDirectory(path));

    public void WriteDurable(string path, byte[] data) => Run(FsOp.WriteDurable, path, () => inner.WriteDurable(path, data), () =>
    {
        // A full disk takes part of the write before it fails.
        inner.WriteDurable(path, data[..(data.Length / 2)]);
    });

    public void Move(string source, string target, bool overwrite) =>
        Run(FsOp.Move, source, () => inner.Move(source, target, overwrite));

    public void FlushDirectory(string path) => Run(FsOp.FlushDirectory, path, () => inner.FlushDirectory(path));

    public IReadOnlyList<string> ListFiles(string directory) => Run(FsOp.ListFiles, directory, () => inner.ListFiles(directory));

    public Stream OpenAppend(string path) => Run(FsOp.OpenAppend, path, () => inner.OpenAppend(path));

    private void Run(FsOp op, string path, Action action, Action? partial = null) =>
        Run<object?>(op, path, () =>
        {
            action();
            return null;
        }, partial);

    private T Run<T>(FsOp op, string path, Func<T> action, Action? partial = null)
    {
        if (Crashed)
        {
            throw new SimulatedCrashException("the process is gone");
        }

        Calls.Add(op + " " + path);
        var fault = faults.FindIndex(f => f.Op == op && path.EndsWith(f.Suffix, StringComparison.Ordinal));
        if (fault < 0)
        {
            return action();
        }

        switch (faults[fault].Kind)
        {
            case FaultKind.DiskFull:
                partial?.Invoke();
                throw new IOException("No space left on device");
            case FaultKind.Denied:
                throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
            case FaultKind.CrashBefore:
                Crashed = true;
                throw new SimulatedCrashException("crash before " + op + " " + path);
            default:
                var result = action();
                Crashed = true;
                throw new SimulatedCrashException("crash after " + op + " " + path);
        }
    }
}
