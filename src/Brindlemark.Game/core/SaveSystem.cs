using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core.Save;

namespace Brindlemark.Game.Core;

/// <summary>
/// The two save files, "_SAVE/ServerConfig.json" and "_SAVE/PlayerData.json" in the data folder:
/// creating them from the built-in documents, and whole-file reads and writes.
///
/// Every write goes through the bound <see cref="IFileStore"/>, which replaces the file atomically
/// and keeps the previous good copy. Nothing here throws: a damaged file is moved aside and its
/// previous copy (or the built-in document) used, and a failed write keeps the game going on its
/// in-memory record. Both outcomes are left where the title screen can find them and tell the player.
/// </summary>
public static class SaveSystem
{
    /// <summary>The save folder, relative to the data folder.</summary>
    public const string SAVE_FOLDER = "_SAVE";

    public const string CONFIG_PATH = SAVE_FOLDER + "/ServerConfig.json";

    public const string PLAYER_DATA_PATH = SAVE_FOLDER + "/PlayerData.json";

    /// <summary>Text key of the alert for <see cref="SaveLoadOutcome.RestoredFromBackup"/>.</summary>
    public const string SaveRestoredTextKey = "save_restored";

    /// <summary>Text key of the alert for <see cref="SaveLoadOutcome.ResetToBuiltIn"/>.</summary>
    public const string SaveResetTextKey = "save_reset";

    /// <summary>Text key of the alert raised by <see cref="SaveFailed"/>.</summary>
    public const string SaveFailedTextKey = "save_failed";

    private const string PlayerDocumentResource = "data/PlayerData.json";

    private static readonly JsonDocumentOptions StrictDocument = new() { AllowDuplicateProperties = false };

    private static EngineServices? services;
    private static string? playerDataConfig;
    private static RecordShape? playerShape;
    private static RecordShape? configShape;

    /// <summary>
    /// Raised once when a write fails after the last one that worked, with the file that failed.
    /// Further failures are only logged until a write succeeds again, so a full disk does not
    /// bring up an alert every time the stamina ticks.
    /// </summary>
    public static event Action<SaveType>? SaveFailed;

    /// <summary>
    /// The device the records belong to, from the services the files were bound to. Everything
    /// else of those services a screen reaches through its own world.
    /// </summary>
    public static IDeviceInfo Device => Services.Device;

    /// <summary>The services the files live in; bound by the title screen (and tests) before any save.</summary>
    private static EngineServices Services
    {
        get
        {
            if (services == null)
            {
                Log.Warning("Save: no services bound; keeping the save files in memory for this session");
                services = EngineServices.CreateDefault();
            }

            return services;
        }
    }

    // The bound store when it finishes its writes on a thread of its own and tells later how they ended.
    private static IDeferredWrites? deferred;

    private static byte[] writtenPlayer = [];
    private static int writtenPlayerLength = -1;

    /// <summary>True from a failed write until the next write that works.</summary>
    public static bool WriteFailed { get; private set; }

    /// <summary>What became of the player file at the last <see cref="Init"/>; the one the player is told about.</summary>
    public static SaveLoadOutcome LastLoadOutcome { get; private set; }

    /// <summary>What became of the configuration file at the last <see cref="Init"/>. Only logged: it holds no progress.</summary>
    public static SaveLoadOutcome ConfigLoadOutcome { get; private set; }

    /// <summary>Where the damaged player file was kept at the last <see cref="Init"/>, or null.</summary>
    public static string? MovedAsidePath { get; private set; }

    /// <summary>True when the last <see cref="Init"/> found a usable player record (the file or its previous copy).</summary>
    public static bool PlayerRecordFound { get; private set; }

    /// <summary>Text key of the alert the title screen shows for <see cref="LastLoadOutcome"/>; null when all is well.</summary>
    public static string? LoadOutcomeTextKey => LastLoadOutcome switch
    {
        SaveLoadOutcome.RestoredFromBackup => SaveRestoredTextKey,
        SaveLoadOutcome.ResetToBuiltIn => SaveResetTextKey,
        _ => null,
    };

    /// <summary>The player document the program carries, as written on a first start.</summary>
    public static string BuiltInPlayerDocumentText => playerDataConfig ??= ReadBuiltInPlayerDocument();

    /// <summary>Points the save files at <paramref name="engineServices"/>' file store.</summary>
    public static void Bind(EngineServices engineServices)
    {
        Unhook();
        services = engineServices;
        deferred = engineServices.Files as IDeferredWrites;
        if (deferred != null)
        {
            deferred.WriteSettled += OnWriteSettled;
        }

        ForgetWrittenPlayer();
    }

    /// <summary>
    /// Writes the player file from its UTF-8 text unless the last write of it, made here, stored
    /// exactly these bytes and went through. Rewriting an unchanged record would only turn the kept
    /// previous copy into a second copy of the current one, and on the stamina clock's save during a
    /// fight it would build the text and the file objects every twelve seconds for nothing.
    /// </summary>
    public static bool SavePlayerUtf8(ReadOnlySpan<byte> utf8)
    {
        if (writtenPlayerLength == utf8.Length && !WriteFailed && utf8.SequenceEqual(writtenPlayer.AsSpan(0, writtenPlayerLength)))
        {
            return true;
        }

        // The bytes go to the file as they are: no text, no copy on the way.
        ForgetWrittenPlayer();
        if (!Taken(SaveType.PlayerData, TryWrite(PLAYER_DATA_PATH, utf8)))
        {
            return false;
        }

        if (writtenPlayer.Length < utf8.Length)
        {
            writtenPlayer = new byte[Math.Max(utf8.Length, writtenPlayer.Length * 2)];
        }

        utf8.CopyTo(writtenPlayer);
        writtenPlayerLength = utf8.Length;
        return true;
    }

    /// <summary>The player file may no longer hold what was last written here (deleted, replaced, another store).</summary>
    public static void ForgetWrittenPlayer() => writtenPlayerLength = -1;

    /// <summary>
    /// Makes sure the folder and both files exist and hold usable documents, and that the stored
    /// configuration is the built-in version or newer (<see cref="ConfigVersion"/>). An older
    /// configuration, or one with no version, is replaced by the built-in one; the player file is never touched for the configuration's sake.
    /// </summary>
    public static void Init()
    {
        ForgetWrittenPlayer();
        var files = Services.Files;
        if (!files.CreateFolder(SAVE_FOLDER))
        {
            Log.Warning("Save: could not create the save folder; writes will try again");
        }

        ConfigLoadOutcome = InitConfiguration(files);
        var (outcome, movedAside, found) = InitPlayerData(files);
        PlayerRecordFound = found;
        LastLoadOutcome = outcome;
        MovedAsidePath = movedAside;
    }

    /// <summary>
    /// Writes <paramref name="text"/> as the whole file of <paramref name="type"/>, UTF-8. False when
    /// the write failed: the old file is still there, the error is logged, and <see cref="SaveFailed"/>
    /// is raised if this is the first failure since the last good write.
    /// </summary>
    public static bool Save(SaveType type, string text)
    {
        if (type == SaveType.PlayerData)
        {
            ForgetWrittenPlayer();
        }

        return Taken(type, TryWrite(PathOf(type), Encoding.UTF8.GetBytes(text)));
    }

    private static bool TryWrite(string path, ReadOnlySpan<byte> utf8)
    {
        try
        {
            return Services.Files.Write(path, utf8);
        }
        catch (Exception e)
        {
            Log.Exception("Save: writing " + path + " failed", e);
            return false;
        }
    }

    // A write a deferred store has taken is not yet a success: its outcome arrives in OnWriteSettled.
    private static bool Taken(SaveType type, bool taken) => (deferred != null && taken) || Written(type, taken);

    private static void OnWriteSettled(string path, bool written)
    {
        if (path == CONFIG_PATH)
        {
            Written(SaveType.ServerConfig, written);
        }
        else if (path == PLAYER_DATA_PATH)
        {
            // The record on the disk is no longer the one last handed over: write it again next time.
            if (!written)
            {
                ForgetWrittenPlayer();
            }

            Written(SaveType.PlayerData, written);
        }
    }

    private static void Unhook()
    {
        if (deferred != null)
        {
            deferred.WriteSettled -= OnWriteSettled;
            deferred = null;
        }
    }

    // Keeps the failure state and raises the notice once per run of failures.
    private static bool Written(SaveType type, bool written)
    {
        if (written)
        {
            WriteFailed = false;
            return true;
        }

        Log.Error("Save: " + PathOf(type) + " was not written; the game goes on with its record in memory");
        if (!WriteFailed)
        {
            WriteFailed = true;
            RaiseSaveFailed(type);
        }

        return false;
    }

    /// <summary>The whole text of the file of <paramref name="type"/>, or null when there is none.</summary>
    public static string? Load(SaveType type)
    {
        try
        {
            return Services.Files.ReadText(PathOf(type));
        }
        catch (Exception e)
        {
            Log.Exception("Save: reading " + PathOf(type) + " failed", e);
            return null;
        }
    }

    /// <summary>Deletes the file of <paramref name="type"/> with its previous copy; a failure is logged and ignored.</summary>
    public static bool Delete(SaveType type)
    {
        if (type == SaveType.PlayerData)
        {
            ForgetWrittenPlayer();
        }

        try
        {
            return Services.Files.Delete(PathOf(type));
        }
        catch (Exception e)
        {
            Log.Exception("Save: deleting " + PathOf(type) + " failed", e);
            return false;
        }
    }

    /// <summary>
    /// Parses the stored player file into <see cref="PlayerData"/> and then the configuration
    /// into <see cref="ServerConfig"/>. A file that cannot be had (its write failed and the folder
    /// is unusable) reads as its built-in document, so the game always starts with a whole record.
    /// </summary>
    public static void LoadRecords()
    {
        PlayerData.ParseJson(ParseOrBuiltIn(SaveType.PlayerData, BuiltInPlayerDocumentText));
        if (ParseOrBuiltIn(SaveType.ServerConfig, ServerConfig.BuiltInDocumentText) is { } config)
        {
            ServerConfig.ParseJson(config);
        }
    }

    /// <summary>The file path of a save type, relative to the data folder.</summary>
    public static string PathOf(SaveType type) => type == SaveType.ServerConfig ? CONFIG_PATH : PLAYER_DATA_PATH;

    /// <summary>Unbinds the services and forgets every outcome and listener (tests, and a full restart).</summary>
    public static void ResetForTests()
    {
        Unhook();
        services = null;
        ForgetWrittenPlayer();
        WriteFailed = false;
        LastLoadOutcome = SaveLoadOutcome.Ok;
        ConfigLoadOutcome = SaveLoadOutcome.Ok;
        MovedAsidePath = null;
        PlayerRecordFound = false;
        SaveFailed = null;
    }

    /// <summary>A save file must be one JSON object: anything else (a torn write, an empty file) is damage.</summary>
    /// <remarks>
    /// The store runs this before every write, to keep a damaged file from becoming the previous
    /// copy, so it checks without building a tree. It refuses what the game's parse refuses
    /// (duplicate member names included) and text that is not UTF-8 at all.
    /// </remarks>
    internal static bool IsJsonObject(byte[] data)
    {
        var content = data.AsMemory(BomLength(data));
        if (!Utf8.IsValid(content.Span))
        {
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(content, StrictDocument);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// A player file the game can load: a JSON object of the built-in record's shape (see
    /// <see cref="RecordShape"/>). "silver":"lots" or "heroes":"oops" is damage, not a zero or an
    /// empty list, so the previous copy is used instead and the player is told.
    /// </summary>
    internal static bool IsPlayerRecord(byte[] data) => IsDocument(data, PlayerShape, PLAYER_DATA_PATH);

    /// <summary>A configuration file of the built-in configuration's shape.</summary>
    internal static bool IsConfiguration(byte[] data) => IsDocument(data, ConfigShape, CONFIG_PATH);

    private static RecordShape PlayerShape => playerShape ??= new RecordShape(
        BuiltInPlayerDocumentText,
        ["heroes", "map", "inventory"],
        ["silver", "gold", "gem", "exp", "quantity"]);

    private static RecordShape ConfigShape => configShape ??= new RecordShape(ServerConfig.BuiltInDocumentText, ["version"], []);

    private static bool IsDocument(byte[] data, RecordShape shape, string path)
    {
        if (data.Length > RecordShape.MaxBytes)
        {
            Log.Warning("Save: " + path + " is " + data.Length + " bytes, far more than a record; treated as damaged");
            return false;
        }

        if (!IsJsonObject(data))
        {
            return false;
        }

        using var document = JsonDocument.Parse(data.AsMemory(BomLength(data)), StrictDocument);
        if (shape.Problem(document.RootElement) is { } problem)
        {
            Log.Warning("Save: " + path + " is not a record the game can load: " + problem);
            return false;
        }

        return true;
    }

    private static SaveLoadOutcome InitConfiguration(IFileStore files)
    {
        var read = files.ReadChecked(CONFIG_PATH, IsConfiguration);
        switch (read.Status)
        {
            case StoredReadStatus.Missing:
                Save(SaveType.ServerConfig, ServerConfig.BuiltInDocumentText);
                return SaveLoadOutcome.Ok;
            case StoredReadStatus.Corrupt:
                Log.Warning("Save: the configuration file was unusable; writing the built-in one");
                Save(SaveType.ServerConfig, ServerConfig.BuiltInDocumentText);
                return SaveLoadOutcome.ResetToBuiltIn;
        }

        var stored = Json.Parse(DataFolderText(read.Data!));
        var builtInVersion = Json.GetString(Json.Parse(ServerConfig.BuiltInDocumentText), "version");
        var storedVersion = Json.GetString(stored, "version");
        if (!ConfigVersion.KeepsStored(storedVersion, builtInVersion))
        {
            // A configuration without a version counts as damaged, but it holds no progress:
            // only the configuration goes back to the built-in one; the player file stays.
            Log.Info(storedVersion.Length == 0
                ? "Save: the configuration has no version; writing the built-in one (player file kept)"
                : "Save: configuration version " + storedVersion + " is older than " + builtInVersion + " or not a version; writing the built-in one");
            Save(SaveType.ServerConfig, ServerConfig.BuiltInDocumentText);
        }

        return read.Status == StoredReadStatus.RestoredFromBackup ? SaveLoadOutcome.RestoredFromBackup : SaveLoadOutcome.Ok;
    }

    private static (SaveLoadOutcome Outcome, string? MovedAside, bool Found) InitPlayerData(IFileStore files)
    {
        var read = files.ReadChecked(PLAYER_DATA_PATH, IsPlayerRecord);
        switch (read.Status)
        {
            case StoredReadStatus.Missing:
                Save(SaveType.PlayerData, BuiltInPlayerDocumentText);
                return (SaveLoadOutcome.Ok, null, false);
            case StoredReadStatus.Corrupt:
                Log.Error("Save: the player file and its previous copy were unusable; starting from the built-in record");
                Save(SaveType.PlayerData, BuiltInPlayerDocumentText);
                return (SaveLoadOutcome.ResetToBuiltIn, read.MovedAsidePath, false);
            case StoredReadStatus.RestoredFromBackup:
                Log.Warning("Save: the player file was restored from its previous copy");
                return (SaveLoadOutcome.RestoredFromBackup, read.MovedAsidePath, true);
            default:
                return (SaveLoadOutcome.Ok, null, true);
        }
    }

    private static JsonNode? ParseOrBuiltIn(SaveType type, string builtIn)
    {
        var text = Load(type);
        if (text != null && Json.TryParse(text, out var node) && node is JsonObject)
        {
            return node;
        }

        Log.Warning("Save: " + PathOf(type) + " could not be read; using the built-in document");
        return Json.Parse(builtIn);
    }

    private static string DataFolderText(byte[] data)
    {
        var skip = BomLength(data);
        return Encoding.UTF8.GetString(data, skip, data.Length - skip);
    }

    // Files edited by hand may start with a byte-order mark.
    private static int BomLength(byte[] data) =>
        data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;

    private static void RaiseSaveFailed(SaveType type)
    {
        try
        {
            SaveFailed?.Invoke(type);
        }
        catch (Exception e)
        {
            Log.Exception("Save: a listener of the failed-save notice failed", e);
        }
    }

    private static string ReadBuiltInPlayerDocument()
    {
        using var stream = typeof(SaveSystem).Assembly.GetManifestResourceStream(PlayerDocumentResource);
        if (stream == null)
        {
            Log.Error("Built-in player document \"" + PlayerDocumentResource + "\" is missing from the game assembly.");
            return "";
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
