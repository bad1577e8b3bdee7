/*
 * Checks how LanguageManager picks its language from the stored preference, looks texts up in the
 * table CSVReader holds, and announces a change through BroadCastReceiver. Those two classes keep
 * static state, so it is reset before and after each test. A test that needs another language or
 * table at start sets it before CreateManager.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Platform;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Texts;

[Collection("Serial")]
public sealed class LanguageManagerTests : IDisposable
{
    private readonly EngineServices services = EngineServices.CreateDefault();
    private readonly World world;

    public LanguageManagerTests()
    {
        BroadCastReceiver.ResetForTests();
        CSVReader.ResetForTests();
        world = new World(services);
    }

    public void Dispose()
    {
        // Also frees LanguageManager.Instance; a manager left there would make the next test's
        // manager destroy itself.
        world.DestroyAll();
        BroadCastReceiver.ResetForTests();
        CSVReader.ResetForTests();
    }

    [Fact]
    public void With_no_stored_preference_the_game_speaks_english_from_the_built_in_table()
    {
        var manager = CreateManager();

        Assert.Same(manager, LanguageManager.Instance);
        Assert.Equal(LanguageCode.EN, manager.GetLanguageCode());
        Assert.Equal("Play", manager.LoadText("play"));
        Assert.Equal("Play", LanguageManager.Text("play"));
    }

    [Fact]
    public void The_stored_language_is_used_at_start()
    {
        services.Prefs.SetInt(Util.Language, (int)LanguageCode.VI);

        // No frame is run: the language is already in place when AddComponent returns.
        var manager = CreateManager();

        Assert.Equal(LanguageCode.VI, manager.langCode);
        Assert.Equal("Chơi", manager.LoadText("play"));
    }

    [Theory]
    [InlineData(LanguageCode.VI, "both", "Cả hai")]
    [InlineData(LanguageCode.EN, "both", "Both")]
    [InlineData(LanguageCode.VI, "vi_only", "Chỉ tiếng Việt")]
    [InlineData(LanguageCode.EN, "vi_only", "")]
    [InlineData(LanguageCode.EN, "missing", "")]
    [InlineData(LanguageCode.VI, "", "")]
    public void LoadText_gives_the_column_of_the_language_or_the_empty_text(LanguageCode code, string key, string expected)
    {
        // Replaces the built-in table. The vi_only row has a single text, so its English lookup
        // finds no column and must give the empty text instead of falling back to Vietnamese or
        // failing.
        CSVReader.Load("both,Cả hai,Both\nvi_only,Chỉ tiếng Việt\n");
        services.Prefs.SetInt(Util.Language, (int)code);

        Assert.Equal(expected, CreateManager().LoadText(key));
    }

    [Fact]
    public void SetLanguageCode_broadcasts_the_code_and_stores_it()
    {
        var manager = CreateManager();
        var heard = new List<object?>();
        // The handler adds two entries per broadcast, so the two expected below also prove that
        // the change was announced just once.
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_LANGUAGE, payload =>
        {
            heard.Add(payload);
            // Listeners read the new language while the change is delivered.
            heard.Add(manager.LoadText("play"));
        }, new object());

        manager.SetLanguageCode(LanguageCode.VI);

        Assert.Equal([LanguageCode.VI, "Chơi"], heard);
        // The default of -1 tells a preference that was never written from a stored language.
        Assert.Equal((int)LanguageCode.VI, services.Prefs.GetInt(Util.Language, -1));
        Assert.Equal(LanguageCode.VI, manager.GetLanguageCode());
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_stays_instance()
    {
        var first = CreateManager();
        var second = CreateManager();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, LanguageManager.Instance);

        first.GameObject.Destroy();
        Assert.Null(LanguageManager.Instance);
        // With no manager alive, the static lookup returns the empty text instead of throwing.
        Assert.Equal("", LanguageManager.Text("play"));
    }

    private LanguageManager CreateManager() => world.CreateObject("Language").AddComponent<LanguageManager>();
}
