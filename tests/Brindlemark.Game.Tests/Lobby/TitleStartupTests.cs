/*
 * Starts the game's menu on prepared files and preferences, and checks which player record it ends
 * up with and what the player is told. Start builds the services, lets the test fill in the
 * preferences, then creates the managers and runs two frames, in which the loading happens. The
 * first-play flag decides the outcome: 1 means fresh files, 0 keeps the record, and a missing or
 * unreadable flag keeps a record that exists. The save system and the player's values are static,
 * so they are reset before and after each test.
 */
using System.Text;
using Brindlemark.Engine.Hosting;
using Brindlemark.Engine.Storage;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tests.Save;

namespace Brindlemark.Game.Tests.Lobby;

[Collection("Serial")]
public sealed class TitleStartupTests : IDisposable
{
    private const string PlayerFile = SaveSystem.PLAYER_DATA_PATH;

    public TitleStartupTests() => SaveTestState.ResetAll();

    public void Dispose() => SaveTestState.ResetAll();

    [Fact]
    public void A_new_player_starts_with_the_built_in_record_and_hears_the_money_values()
    {
        var gems = new List<object?>();
        // Registered before Start, because the value is broadcast while the game starts.
        BroadCastReceiver.Register(BroadCastReceiver.UPDATE_GEM, gems.Add, this);
        var (host, _) = Start(new MemoryFileStore());

        // The flag stays until the tutorial's end clears it.
        Assert.True(CPlayer.isFistTime);
        Assert.Equal(1, host.World.Services.Prefs.GetInt(Util.IsfirstTimePlay, -1));
        Assert.True(host.World.Services.Files.Exists(PlayerFile));
        Assert.True(host.World.Services.Files.Exists(SaveSystem.CONFIG_PATH));
        Assert.True(Database.OwnedHero(2));
        Assert.Equal(1, Database.GetExpById(2));
        Assert.Equal(100, CPlayer.gem);
        Assert.Equal(1000, CPlayer.energy);
        // Exactly one message is expected, and it carries the gems as a long.
        Assert.Equal([100L], gems);
        Assert.False(MenuManager.Instance!.Alert!.IsOpen, SaveSystem.LastLoadOutcome + ": " + MenuManager.Instance.Alert.Message);
    }

    [Fact]
    public void A_returning_player_keeps_the_record_and_a_player_without_heroes_gets_the_starting_hero()
    {
        var files = new MemoryFileStore();
        // The hero list is empty while the map holds hero 2 with a stamina of 321: the start must
        // add the hero to the list and take the energy from the map entry.
        files.WriteText(PlayerFile, """{"nickname":"An","silver":1234,"gold":5,"gem":7,"heroes":[],"map":{"heroes":[{"heroId":2,"x":3,"y":4,"hp":10,"stamina":321}]},"inventory":[]}""");
        var (_, _) = Start(files, prefs => prefs.SetInt(Util.IsfirstTimePlay, 0));

        Assert.False(CPlayer.isFistTime);
        Assert.Equal(1234, CPlayer.silver);
        Assert.Equal(7, CPlayer.gem);
        Assert.Equal(321, CPlayer.energy);
        Assert.Equal("An", PlayerData.Nickname);
        Assert.True(Database.OwnedHero(2));
        Assert.Contains("\"heroId\":2", files.ReadText(PlayerFile), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Progress_made_after_the_first_start_survives_the_next_start_once_the_tutorial_is_done(bool tutorialDone)
    {
        // A process that ends in the middle of the tutorial starts it again on fresh files.
        var files = new MemoryFileStore();
        var (host, _) = Start(files);
        Database.AddSilver(70);
        if (tutorialDone)
        {
            host.World.Services.Prefs.SetInt(Util.IsfirstTimePlay, 0);
        }

        // The second start shares only the files with the first, so the flag is read here and
        // carried over by hand.
        var flag = host.World.Services.Prefs.GetInt(Util.IsfirstTimePlay, 1);
        SaveTestState.ResetAll();

        Start(files, p => p.SetInt(Util.IsfirstTimePlay, flag));

        Assert.Equal(!tutorialDone, CPlayer.isFistTime);
        // A finished tutorial keeps the 70 silver added after the first start; an unfinished one
        // begins again at 0.
        Assert.Equal(tutorialDone ? 70 : 0, CPlayer.silver);
        Assert.Equal(tutorialDone ? 70 : 0, PlayerData.Silver);
    }

    [Fact]
    public void A_restart_after_the_tutorial_starts_afresh_without_it()
    {
        // The restart deletes both files and leaves its gems; the tutorial was finished before.
        var (host, _) = Start(new MemoryFileStore(), prefs =>
        {
            prefs.SetInt(Util.IsfirstTimePlay, 0);
            prefs.SetInt(Util.GemWhenRestart, 100);
        });

        // There is no player file here, yet the flag of 0 alone decides that this is not a first
        // play.
        Assert.False(CPlayer.isFistTime);
        Assert.Equal(0, host.World.Services.Prefs.GetInt(Util.IsfirstTimePlay, -1));
        Assert.True(host.World.Services.Files.Exists(PlayerFile));
    }

    [Fact]
    public void A_first_play_wipes_what_an_earlier_install_left_behind()
    {
        // The preferences say the tutorial was never finished: the record of an earlier play goes.
        var files = new MemoryFileStore();
        files.WriteText(PlayerFile, OldRecord);
        Start(files, prefs => prefs.SetInt(Util.IsfirstTimePlay, 1));

        Assert.Equal(0, CPlayer.silver);
        Assert.Equal("", PlayerData.Nickname);
        // Hero 1 belongs to the old record only, so owning it would mean that the old record was
        // read.
        Assert.False(Database.OwnedHero(1));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("text")]
    [InlineData("other keys only")]
    public void Preferences_that_say_nothing_of_the_tutorial_keep_an_existing_record(string prefsState)
    {
        // Lost or damaged preferences (or a flag stored as text) are not a first play: the record stays.
        var files = new MemoryFileStore();
        files.WriteText(PlayerFile, OldRecord);
        var (host, _) = Start(files, prefs =>
        {
            // The state "missing" has no case on purpose: the preferences are left empty.
            switch (prefsState)
            {
                case "text":
                    prefs.SetString(Util.IsfirstTimePlay, "0");
                    break;
                case "other keys only":
                    prefs.SetInt(Util.Sound, 3);
                    break;
            }
        });

        Assert.Equal(999, CPlayer.silver);
        Assert.Equal("Old", PlayerData.Nickname);
        Assert.True(Database.OwnedHero(1));
        Assert.False(CPlayer.isFistTime);
        // The start also stores the flag as the number 0, so the next start finds a clear answer.
        Assert.Equal(0, host.World.Services.Prefs.GetInt(Util.IsfirstTimePlay, -1));
        Assert.Contains("\"Old\"", files.ReadText(PlayerFile)!, StringComparison.Ordinal);
    }

    /// <summary>
    /// Name, silver and hero all differ from those of a new player, so a test can tell which record
    /// was loaded.
    /// </summary>
    private const string OldRecord = """{"nickname":"Old","silver":999,"gold":0,"gem":3,"heroes":[{"heroId":1,"exp":50}],"map":{},"inventory":[]}""";

    [Fact]
    public void The_gems_of_a_restart_are_handed_over_once()
    {
        var (host, _) = Start(new MemoryFileStore(), prefs => prefs.SetInt(Util.GemWhenRestart, 250));

        // The 250 replaces the 100 gems a new player otherwise begins with; it is not added to
        // them.
        Assert.Equal(250, CPlayer.gem);
        Assert.Equal(250, PlayerData.Gem);
        // Removing the key is what keeps a later start from handing the gems over again.
        Assert.False(host.World.Services.Prefs.HasKey(Util.GemWhenRestart));
    }

    [Theory]
    [InlineData(true, "save_restored")]
    [InlineData(false, "save_reset")]
    public void A_damaged_player_file_is_told_to_the_player(bool withGoodBackup, string key)
    {
        using var folder = new TempFolder();
        var store = SaveTestState.DiskStore(folder.Path);
        store.CreateFolder(SaveSystem.SAVE_FOLDER);
        store.WriteText(PlayerFile, SaveSystem.BuiltInPlayerDocumentText);
        if (withGoodBackup)
        {
            // A second good write makes the first the kept previous copy.
            store.WriteText(PlayerFile, SaveSystem.BuiltInPlayerDocumentText);
        }

        // Written straight to the disk, around the store, so the store's own previous copy is left
        // as it was. The text breaks off inside the hero list and cannot be parsed.
        File.WriteAllBytes(folder.File(PlayerFile), Encoding.UTF8.GetBytes("{\"silver\": 12, \"heroes\": ["));
        if (!withGoodBackup)
        {
            File.Delete(folder.File(PlayerFile + ".bak"));
        }

        // The flag must be 0 here: on a first play the file would be wiped, and the damage would
        // not be reported.
        var (_, menu) = Start(store, prefs => prefs.SetInt(Util.IsfirstTimePlay, 0));

        Assert.True(menu.Alert!.IsOpen);
        Assert.Equal(CSVReader.listLanguage[key][(int)LanguageCode.EN], menu.Alert.Message);
        // Holds on both paths, since the previous copy and the reset record both contain the
        // starting hero.
        Assert.True(Database.OwnedHero(2));
    }

    [Fact]
    public void Failed_writes_keep_the_record_and_tell_the_player_once()
    {
        var files = new RecordingFileStore();
        var (host, menu) = Start(files);
        // Set only after Start, so the files of the new player are written normally and just the
        // later changes fail.
        files.FailWrites = true;

        Database.AddSilver(50);
        Database.AddSilver(50);
        host.RunFrames(2);

        // Both additions remain in memory although neither reached the file: 50 + 50 = 100.
        Assert.Equal(100, PlayerData.Silver);
        Assert.True(menu.Alert!.IsOpen);
        Assert.Equal(CSVReader.listLanguage["save_failed"][(int)LanguageCode.EN], menu.Alert.Message);
        menu.Alert.Close();
        // Thirty more frames after closing show that the two failures led to one alert and that it
        // does not come back.
        host.RunFrames(30);
        Assert.False(menu.Alert.IsOpen);
    }

    private static (HeadlessHost Host, MenuManager Menu) Start(IFileStore files, Action<IKeyValueStore>? prepare = null)
    {
        var services = SaveTestState.ServicesWith(files);
        // The preferences are filled in before the host exists, because the managers read them
        // while starting.
        prepare?.Invoke(services.Prefs);
        var host = new HeadlessHost(services);
        host.World.CreateObject("GameServices").AddComponent<LanguageManager>();
        var menu = host.World.CreateObject("MenuManager").AddComponent<MenuManager>();
        // The menu does its loading in these frames; the check that follows stops a test early if
        // the start did not finish.
        host.RunFrames(2);
        Assert.True(menu.IsReady);
        return (host, menu);
    }
}
