using System.Text.Encodings.Web;
using System.Text.Json;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Engine.Storage;

/// <summary>
/// The preference store on disk: one small JSON object of ints and texts, saved through the file
/// store's atomic write on every change. A damaged file is moved aside and the store starts from
/// the previous copy, or empty.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string DefaultFileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Names and texts are Vietnamese as often as not; keep them readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly IFileStore files;
    private readonly string path;
    private readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private bool dirty;

    public FileKeyValueStore(IFileStore files, string path = DefaultFileName)
    {
        this.files = files;
        this.path = path;
        Load();
        if (files is IDeferredWrites deferred)
        {
            deferred.WriteSettled += OnWriteSettled;
        }
    }

    /// <summary>How the file was found when the store opened (Ok, Missing, RestoredFromBackup or Corrupt).</summary>
    public StoredReadStatus LoadStatus { get; private set; }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, value);

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        }
    }

    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key))
            {
                dirty = true;
                SaveLocked();
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            dirty = true;
            SaveLocked();
        }
    }

    /// <summary>Writes the values if a change has not reached the disk yet (a save that failed).</summary>
    public void Save()
    {
        lock (gate)
        {
            SaveLocked();
        }
    }

    /// <summary>
    /// Far more than the few dozen small values the file holds: a larger file is damage, refused
    /// rather than kept in memory and rewritten whole at every change.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>True when <paramref name="data"/> is a JSON object whose values are all ints or texts, of a sane size.</summary>
    public static bool IsValidFile(byte[] data) => data.Length <= MaxFileBytes && TryParse(data, null);

    private void Set(string key, object value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            values[key] = value;
            dirty = true;
            SaveLocked();
        }
    }

    private void SaveLocked()
    {
        if (!dirty)
        {
            return;
        }

        // On failure the file store has logged why; the change stays marked for the next save.
        dirty = !files.Write(path, Serialize());
    }

    // A write the store took and then could not finish: the change waits for the next save.
    private void OnWriteSettled(string written, bool ok)
    {
        if (!ok && written == path)
        {
            lock (gate)
            {
                dirty = true;
            }
        }
    }

    private void Load()
    {
        var read = files.ReadChecked(path, IsValidFile);
        LoadStatus = read.Status;
        switch (read.Status)
        {
            case StoredReadStatus.Ok:
            case StoredReadStatus.RestoredFromBackup:
                TryParse(read.Data!, values);
                if (read.Status == StoredReadStatus.RestoredFromBackup)
                {
                    Log.Warning("Prefs: " + path + " was damaged; using the previous copy");
                }

                break;
            case StoredReadStatus.Corrupt:
                Log.Warning("Prefs: " + path + " was damaged" + (read.MovedAsidePath != null ? " (kept as " + read.MovedAsidePath + ")" : "") + "; starting with default settings");
                break;
            case StoredReadStatus.Missing:
                break;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int i)
                {
                    writer.WriteNumber(key, i);
                }
                else
                {
                    writer.WriteString(key, (string)value);
                }
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static bool TryParse(byte[] data, IDictionary<string, object>? into)
    {
        // Bytes that are not UTF-8 inside a name or a text would only throw once read as a string.
        if (!System.Text.Unicode.Utf8.IsValid(data))
        {
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            foreach (var property in doc.RootElement.EnumerateObject())
            {
                object value;
                if (property.Value.ValueKind == JsonValueKind.String)
                {
                    value = property.Value.GetString()!;
                }
                else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var i))
                {
                    value = i;
                }
                else
                {
                    return false;
                }

                if (into != null)
                {
                    into[property.Name] = value;
                }
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
