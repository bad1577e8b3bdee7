using System.Text.Json.Nodes;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Core.Save;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The title screen's start-up: decides whether this is a first play, prepares both save files,
/// reads the player record and the configuration, gives a new player the starting hero and
/// publishes the money values. Damaged saves and failed writes are told to the player, once each.
/// </summary>
public sealed class MenuManager : Behaviour
{
    private const int StartingHeroId = 2;
    private const int DefaultGemWhenRestart = MapEncounters.GemWhenRestart;

    private bool toldWriteFailure;

    // The process-wide interface manager, made or found once when the title opens.
    private UIManager ui = null!;
    private Online.NetworkManager network = null!;

    public static MenuManager? Instance { get; private set; }

    /// <summary>Shows where the saves live, on the title screen.</summary>
    public Label? location { get; set; }

    /// <summary>True once the start-up sequence has run.</summary>
    public bool IsReady { get; private set; }

    public AlertPopup Alert => ui.alertPanel;

    public void ChangeVI() => LanguageManager.Ensure(World).SetLanguageCode(LanguageCode.VI);

    public void ChangeEN() => LanguageManager.Ensure(World).SetLanguageCode(LanguageCode.EN);

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive || !ReferenceEquals(Instance.World, World))
        {
            Instance = this;
        }

        ui = UIManager.Ensure(World);
        network = Online.NetworkManager.Ensure(World);
        SaveSystem.SaveFailed += OnSaveFailed;
    }

    protected override void Start() => RunStartUp();

    protected override void OnDestroy()
    {
        SaveSystem.SaveFailed -= OnSaveFailed;
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The start-up sequence, in its fixed order.</summary>
    public void RunStartUp()
    {
        var prefs = World.Services.Prefs;
        SaveSystem.Bind(World.Services);

        // Keeping the screen awake is the window's business on the desktop: nothing to do here.
        SaveSystem.Init();

        // A first play is one without a record to go on, or one whose tutorial the readable
        // preferences say is unfinished. Preferences that are damaged, missing or hold the flag
        // in another form say nothing either way: they never cost the player an existing record.
        // A restart has just deleted the record on purpose: the player has been through the
        // tutorial and starts over without it.
        var tutorialUnfinished = prefs.HasKey(Util.IsfirstTimePlay) && prefs.GetInt(Util.IsfirstTimePlay, 0) == 1;
        var restarted = prefs.HasKey(Util.GemWhenRestart);
        CPlayer.isFistTime = (!SaveSystem.PlayerRecordFound && !restarted) || tutorialUnfinished;
        prefs.SetInt(Util.IsfirstTimePlay, CPlayer.isFistTime ? 1 : 0);
        if (CPlayer.isFistTime && SaveSystem.PlayerRecordFound)
        {
            // Without a usable record the start has just written the built-in documents already.
            DeleteSave(SaveType.ServerConfig);
            DeleteSave(SaveType.PlayerData);
            SaveSystem.Init();
        }

        if (location != null)
        {
            location.Text = World.Services.Files.Location + "/" + SaveSystem.SAVE_FOLDER;
        }

        SaveSystem.LoadRecords();
        if (PlayerData.Heroes.Count == 0)
        {
            Database.RecruidHero(new JsonObject { ["heroId"] = StartingHeroId, ["exp"] = 1 });
        }

        CPlayer.silver = PlayerData.Silver;
        CPlayer.gold = PlayerData.Gold;
        CPlayer.gem = PlayerData.Gem;
        CPlayer.energy = Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina");
        if (prefs.HasKey(Util.GemWhenRestart))
        {
            CPlayer.gem = prefs.GetInt(Util.GemWhenRestart, DefaultGemWhenRestart);
            prefs.DeleteKey(Util.GemWhenRestart);
        }

        MoneyUtil.UpdateMoney(CPlayer.silver, CPlayer.gold, CPlayer.gem, CPlayer.energy);

        // The first-play flag stays until the tutorial's last text: a process that ends before
        // then starts the tutorial again from its first text, on save files made afresh above.
        IsReady = true;
        network.Checking.PostEventOpenApp();

        if (SaveSystem.LastLoadOutcome != SaveLoadOutcome.Ok && SaveSystem.LoadOutcomeTextKey is { } key)
        {
            ui.ShowAlert(true, LanguageManager.Text(key));
        }
    }

    /// <summary>
    /// Asks the game server for its configuration, with the login progress up while it waits.
    /// A configuration that passes the configuration reader is written as the configuration file
    /// and takes effect at the next start; anything else leaves the stored one as it is.
    /// </summary>
    public void GetServerConfig()
    {
        if (ui.IsLoginInProgress)
        {
            return;
        }

        ui.ShowLoginProgress(true);

        // On the process-wide object: the progress must go even if this screen closes meanwhile.
        network.StartCoroutine(GetServerConfigRoutine());
    }

    /// <summary>What a configuration answer does to the stored configuration; true when it was written.</summary>
    public static bool ApplyServerConfig(JsonNode? answer)
    {
        if (!Json.GetBool(answer, "success"))
        {
            Log.Warning(Online.NetworkManager.CanNotReadLog);
            return false;
        }

        var data = answer?["data"];
        if (!Online.NetworkManager.IsUsableConfiguration(data))
        {
            Log.Warning(Online.NetworkManager.CanNotReadLog + ": the server's configuration is not one the game can load; the stored one stays");
            return false;
        }

        // One older than the built-in document would be put back at the next start anyway.
        var builtIn = Json.GetString(Json.Parse(ServerConfig.BuiltInDocumentText), "version");
        if (!ConfigVersion.KeepsStored(Json.GetString(data, "version"), builtIn))
        {
            Log.Warning(Online.NetworkManager.CanNotReadLog + ": the server's configuration " + Json.GetString(data, "version") + " is older than " + builtIn + "; the stored one stays");
            return false;
        }

        if (!SaveSystem.Save(SaveType.ServerConfig, Json.ToCompactString(data)))
        {
            return false;
        }

        Log.Info("getConfig: configuration " + Json.GetString(data, "version") + " stored; it takes effect at the next start");
        return true;
    }

    private System.Collections.IEnumerator GetServerConfigRoutine()
    {
        yield return network.GetJsonData(CPlayer.HOST + "/getConfig", answer =>
        {
            var written = ApplyServerConfig(answer);
            ui.ShowToast(LanguageManager.Text(written ? "server_config_saved" : "server_config_refused"));
        });

        // A failure has shown its alert already; the progress goes whatever happened.
        ui.ShowLoginProgress(false);
    }

    private static void DeleteSave(SaveType type)
    {
        try
        {
            SaveSystem.Delete(type);
        }
        catch (Exception e)
        {
            Log.Exception("Deleting the " + type + " save on a first play failed", e);
        }
    }

    private void OnSaveFailed(SaveType type)
    {
        if (toldWriteFailure || !IsAlive)
        {
            return;
        }

        toldWriteFailure = true;
        ui.ShowAlert(true, LanguageManager.Text(SaveSystem.SaveFailedTextKey));
    }
}
