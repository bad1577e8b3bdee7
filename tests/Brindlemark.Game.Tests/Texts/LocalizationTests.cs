/*
 * Checks that a label carrying a localization component shows the text for its key in the current
 * language, in a world stepped by hand. Each test builds labels through CreateLabel and, in all
 * but one, a LanguageManager through CreateManager, then runs a frame so that the components
 * start. It then changes the language, the key or the active state and reads Label.Text.
 * BroadCastReceiver and CSVReader keep static state, so both the constructor and Dispose reset
 * them.
 */
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Platform;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Texts;

[Collection("Serial")]
public sealed class LocalizationTests : IDisposable
{
    private readonly World world = new(EngineServices.CreateDefault());

    public LocalizationTests()
    {
        BroadCastReceiver.ResetForTests();
        CSVReader.ResetForTests();
    }

    public void Dispose()
    {
        // Objects go before the reset, since a destroyed label takes its own registration out of
        // BroadCastReceiver.
        world.DestroyAll();
        BroadCastReceiver.ResetForTests();
        CSVReader.ResetForTests();
    }

    [Fact]
    public void A_label_shows_its_text_when_it_starts_and_follows_the_language()
    {
        var manager = CreateManager();
        var label = CreateLabel("victory", upperCase: false);
        var shouting = CreateLabel("victory", upperCase: true);

        world.Frame(0.016f);
        Assert.Equal("Victory", label.Text);
        Assert.Equal("VICTORY", shouting.Text);

        manager.SetLanguageCode(LanguageCode.VI);
        Assert.Equal("Chiến thắng", label.Text);
        Assert.Equal("CHIẾN THẮNG", shouting.Text);
    }

    [Fact]
    public void Destroying_one_label_leaves_the_others_following_the_language()
    {
        var manager = CreateManager();
        var first = CreateLabel("play");
        var second = CreateLabel("fight");
        world.Frame(0.016f);

        first.GameObject.Destroy();
        manager.SetLanguageCode(LanguageCode.VI);

        Assert.Equal("Chiến đấu", second.Text);
        // Two labels registered and one was destroyed, so 2 - 1 = 1 is left; a stale registration
        // would make it 2.
        Assert.Equal(1, BroadCastReceiver.RegistrationCount(BroadCastReceiver.CHANGE_LANGUAGE));
    }

    [Fact]
    public void A_hidden_label_refreshes_when_it_becomes_visible()
    {
        CreateManager();
        var label = CreateLabel("play");
        world.Frame(0.016f);
        label.GameObject.SetActive(false);

        label.GetComponent<localization>()!.key = "shop";
        // Setting the key redraws nothing by itself, so the old text stays until activation looks
        // up the new key.
        Assert.Equal("Play", label.Text);

        label.GameObject.SetActive(true);
        Assert.Equal("Shop", label.Text);
    }

    [Fact]
    public void Without_a_language_manager_the_label_is_left_alone()
    {
        var label = CreateLabel("play");
        label.Text = "as authored";

        world.Frame(0.016f);

        Assert.Equal("as authored", label.Text);
    }

    private LanguageManager CreateManager() => world.CreateObject("Language").AddComponent<LanguageManager>();

    private Label CreateLabel(string key, bool upperCase = false)
    {
        var go = world.CreateObject("Label " + key);
        var label = go.AddComponent<Label>();
        var text = go.AddComponent<localization>();
        text.key = key;
        text.upperCase = upperCase;
        return label;
    }
}
