using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Core;

/// <summary>
/// Holds the chosen language and answers text look-ups from the text table. The first one created
/// becomes <see cref="Instance"/>; a later one destroys its own object. The language comes from the
/// "Language" preference, English when nothing is stored.
/// </summary>
public sealed class LanguageManager : Behaviour
{
    public const LanguageCode DefaultLanguage = LanguageCode.EN;

    private static LanguageManager? instance;

    /// <summary>The live manager, or null when there is none (or it was destroyed).</summary>
    public static LanguageManager? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>The live manager of <paramref name="world"/>, with the other process-wide services made first when the world has none.</summary>
    public static LanguageManager Ensure(World world)
    {
        if (Instance is { } live && ReferenceEquals(live.World, world))
        {
            return live;
        }

        GameServices.Ensure(world);
        return Instance ?? throw new InvalidOperationException("The language manager could not be made on this world.");
    }

    /// <summary>The current language; also the index of its text in a table row.</summary>
    public LanguageCode langCode { get; private set; } = DefaultLanguage;

    /// <summary>The text of <paramref name="key"/> in the current language, or the empty text when there is no manager.</summary>
    public static string Text(string key) => Instance?.LoadText(key) ?? "";

    /// <summary>
    /// The wording for a count: <paramref name="one"/> when <paramref name="count"/> is 1, else
    /// <paramref name="many"/> ("1 move left", "2 moves left"); Vietnamese rows hold the same text in both.
    /// </summary>
    public static string CountText(string many, string one, int count) => Text(count == 1 ? one : many);

    /// <summary>
    /// The row's text at position <see cref="langCode"/>: the empty text when the table has no row
    /// for <paramref name="key"/> or the row has no text in that column.
    /// </summary>
    public string LoadText(string key)
    {
        CSVReader.EnsureLoaded();
        if (key == null || !CSVReader.listLanguage.TryGetValue(key, out var texts))
        {
            return "";
        }

        var index = (int)langCode;
        return index >= 0 && index < texts.Count ? texts[index] : "";
    }

    /// <summary>Switches the language, tells every listener of CHANGE_LANGUAGE and remembers the choice.</summary>
    public void SetLanguageCode(LanguageCode code)
    {
        langCode = code;
        BroadCastReceiver.Broadcast(BroadCastReceiver.CHANGE_LANGUAGE, code);
        World.Services.Prefs.SetInt(Util.Language, (int)code);
    }

    public LanguageCode GetLanguageCode() => langCode;

    protected override void Awake()
    {
        // One from another world (a previous test, a restarted host) does not count.
        if (Instance != null && !ReferenceEquals(Instance, this) && ReferenceEquals(Instance.World, World))
        {
            GameObject.Destroy();
            return;
        }

        instance = this;
        CSVReader.EnsureLoaded();
        var stored = World.Services.Prefs.GetInt(Util.Language, (int)DefaultLanguage);
        // A value no build ever wrote (a hand-edited store) falls back to the default.
        langCode = Enum.IsDefined((LanguageCode)stored) ? (LanguageCode)stored : DefaultLanguage;
        Log.Info("language: " + langCode);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
