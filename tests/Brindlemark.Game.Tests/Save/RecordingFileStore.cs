using System.Text;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Game.Tests.Save;

/// <summary>
/// A file store over another one (memory by default) that records every write and can be told
/// to refuse writes (as a full disk does) or to throw from them (a store with a bug).
/// </summary>
public sealed class RecordingFileStore : IFileStore
{
    private readonly IFileStore inner;

    public RecordingFileStore(IFileStore? inner = null)
    {
        this.inner = inner ?? new MemoryFileStore();
    }

    /// <summary>Every write that was asked for, refused ones included, in order.</summary>
    public List<(string Path, string Text)> Writes { get; } = [];

    public bool FailWrites { get; set; }

    public bool ThrowOnWrite { get; set; }

    public string Location => inner.Location;

    public bool IsPersistent => inner.IsPersistent;

    public int WritesTo(string path) => Writes.Count(w => w.Path == path);

    public bool Exists(string path) => inner.Exists(path);

    public byte[]? Read(string path) => inner.Read(path);

    public string? ReadText(string path) => inner.ReadText(path);

    public bool Write(string path, byte[] data)
    {
        Writes.Add((path, Encoding.UTF8.GetString(data)));
        if (ThrowOnWrite)
        {
            throw new IOException("store failed");
        }

        return !FailWrites && inner.Write(path, data);
    }

    public bool WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    public bool Delete(string path) => inner.Delete(path);

    public bool CreateFolder(string path) => inner.CreateFolder(path);

    public StoredRead ReadChecked(string path, Func<byte[], bool> isValid) => inner.ReadChecked(path, isValid);
}
