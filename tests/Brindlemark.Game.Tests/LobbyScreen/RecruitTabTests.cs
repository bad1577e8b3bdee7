/*
 * Drives the recruit tab from offer to purchase: a card's button opens a question, and only its OK
 * attempts the payment. Each test opens the tab through OpenTab and then reads the panel, the
 * player record and the number of writes to the player file. Comparing that number before and
 * after shows whether an action saved nothing or saved just once. The purchase test goes on to the
 * map, where the recruit must be selectable at once.
 */
using System.Text.Json.Nodes;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>
/// The amounts rest on a new player's 100 gems: Roland at 80 leaves 20, and Mephala at 150 is out
/// of reach.
/// </summary>
[Collection("Serial")]
public sealed class RecruitTabTests : LobbyFixture
{
    private const int RecruitTab = 2;

    /// <summary>
    /// Looked up afresh on each use, and a missing panel fails with a clear message instead of a
    /// null reference later on.
    /// </summary>
    private RecruitPanelCtrl Panel => Host.World.Find("RecruitPanel")?.GetComponent<RecruitPanelCtrl>() ?? throw new InvalidOperationException("no recruit panel");

    private int PlayerWrites => Files.WritesTo(SaveSystem.PLAYER_DATA_PATH);

    [Fact]
    public void The_tab_offers_every_player_hero_not_owned_with_its_level_one_numbers_and_price()
    {
        OpenTab();

        Assert.Equal([0, 1, 3], Panel.Offered);
        var card = Host.World.Find("Recruit1")!.Transform;
        // The arguments are hero id 1 and experience 1, the latter giving the level-one numbers a
        // card shows.
        var roland = ServerConfig.GetHeroById(1, 1)!;
        // The order matters: a field's index is the number in its label's name, so offense is
        // expected in Stat0 and staminaPoint in Stat4.
        string[] fields = ["offense", "defense", "healthPoint", "manaPoint", "staminaPoint"];
        for (var i = 0; i < fields.Length; i++)
        {
            Assert.Equal(Json.GetInt(roland, fields[i]).ToString(System.Globalization.CultureInfo.InvariantCulture), LabelText(card, "Stat" + i));
        }

        Assert.Equal("Roland", LabelText(card, "Name"));
        Assert.Equal("Epic  ·  Level 1", LabelText(card, "Rarity"));
        Assert.Equal("80", LabelText(card, "Price"));
        Assert.Equal("You have 100 Gems", Panel.balanceText.Text);
    }

    [Fact]
    public void Short_of_money_the_toast_says_so_and_nothing_is_spent_or_added()
    {
        OpenTab();
        // Counted after the tab is open, so that any save made while opening does not enter the
        // comparison.
        var writes = PlayerWrites;

        // Mephala costs 150 gems; the new player holds 100.
        TapButton("RecruitButton0");
        // The question is asked even when the gems do not suffice. The refusal comes only after
        // OK.
        Assert.True(Ctx.UI.confirmPanel.IsOpen);
        Ctx.UI.confirmPanel.PressOk();
        Host.RunFrames(2);

        Assert.Equal("You don't have enough gems.", Ctx.UI.toastPanel.Text);
        Assert.Equal(100, PlayerData.Gem);
        Assert.False(Database.OwnedHero(0));
        // The hero must be missing from the map record as well as from the owned heroes, because a
        // recruit is entered in both.
        Assert.Null(Database.GetHeroInMapDetail(0));
        Assert.Equal(writes, PlayerWrites);
        Assert.Contains(0, Panel.Offered);
        Assert.DoesNotContain(Ctx.Heroes.Figures, f => f.heroType == 0);
    }

    [Fact]
    public void Cancelling_the_question_spends_nothing()
    {
        OpenTab();
        var writes = PlayerWrites;

        TapButton("RecruitButton1");
        Assert.Equal("Recruit Roland for 80 Gems?", Ctx.UI.confirmPanel.Message);
        Assert.Equal(("OK", "Cancel"), (Ctx.UI.confirmPanel.OkText, Ctx.UI.confirmPanel.CancelText));
        Ctx.UI.confirmPanel.PressCancel();

        Assert.Equal(100, PlayerData.Gem);
        Assert.False(Database.OwnedHero(1));
        Assert.Equal(writes, PlayerWrites);
    }

    [Fact]
    public void A_recruit_is_one_write_stands_on_the_map_at_once_and_can_be_made_current()
    {
        OpenTab();
        var writes = PlayerWrites;

        TapButton("RecruitButton1");
        Ctx.UI.confirmPanel.PressOk();
        Host.RunFrames(3);

        // The payment, the new hero and its place on the map share a single write, so the file
        // never holds one without the others.
        Assert.Equal(writes + 1, PlayerWrites);
        var saved = (JsonObject)Json.Parse(Files.ReadText(SaveSystem.PLAYER_DATA_PATH)!)!;
        Assert.Contains(saved["heroes"]!.AsArray(), h => Json.GetInt(h, "heroId") == 1);
        Assert.Contains(saved["map"]!["heroes"]!.AsArray(), h => Json.GetInt(h, "heroId") == 1);
        Assert.Equal(20, PlayerData.Gem);
        Assert.Equal("Roland has joined your party!", Ctx.UI.toastPanel.Text);
        Assert.Equal([0, 3], Panel.Offered);
        // The card is found by hero id in its name, so this shows that the bought hero's card is
        // gone, not merely moved.
        Assert.Null(Host.World.Find("Recruit1"));

        // Straight to the map: the list has the recruit, and picking it hands it the walk.
        Lobby.TabBarClick(LobbyManager.MapTab);
        Host.RunFrames(2);
        Assert.Equal("Heroes 2/10", Ctx.HeroList.btnShowMoreHero.Text);
        TapButton("HeroList");
        TapButton("HeroEntry1");

        // Picking the entry must change both the stored current hero and the figure that walks.
        Assert.Equal(1, CPlayer.currentHero);
        Assert.Equal(1, Hero.heroType);
        Assert.True(Hero.Enabled);
        Assert.Equal(new Vector2Int(19, 21), HeroCell);
        Assert.Equal(1000, CPlayer.energy);
        // Both heroes have a figure, but just one may be enabled, or two would answer to the same
        // taps.
        Assert.Single(Ctx.Heroes.Figures, f => f.Enabled);
    }

    [Fact]
    public void With_every_hero_owned_the_tab_says_so()
    {
        foreach (var id in new[] { 0, 1, 3 })
        {
            // The heroes are added before the lobby opens, so the panel meets a full party the
            // first time it is shown.
            Database.RecruidHero(new JsonObject { ["heroId"] = id, ["exp"] = 1 });
        }

        OpenTab();

        Assert.Empty(Panel.Offered);
        Assert.True(Panel.emptyText.GameObject.ActiveSelf);
        Assert.Equal("You have recruited every hero.", Panel.emptyText.Text);
    }

    private void OpenTab()
    {
        OpenLobby();
        Lobby.TabBarClick(RecruitTab);
        Host.RunFrames(3);
    }

    /// <summary>
    /// Throws with the label's name when the child or its Label is missing, so a renamed child is
    /// easy to tell from a wrong text.
    /// </summary>
    private static string LabelText(Engine.Core.Transform card, string name) =>
        card.Find(name)?.GameObject.GetComponent<Label>()?.Text ?? throw new InvalidOperationException("no label " + name);
}
