/*
 * Opens the lobby through the fixture, taps cells and buttons, and compares the popup's texts and
 * visibility with values computed from the same database and server configuration the game reads.
 * Expected levels and stats therefore follow the configuration instead of being fixed here.
 * Picture scaling is checked apart from the lobby by calling FittedSize directly, and the map bar
 * by writing hit points into the record and letting the label catch up.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>The map popup's information panels: which one a cell gets and what it says, the labelled route cost, and folding the panel away.</summary>
[Collection("Serial")]
public sealed class MapPopupPanelTests : LobbyFixture
{
    [Fact]
    public void An_enemy_gets_its_panel_with_level_and_numbers_and_a_labelled_route_cost()
    {
        OpenLobby();
        var skeleton = Ctx.Pieces.First(p => p.Template.IsEnemy);
        TapCell(skeleton.Cell);

        var panel = Ctx.MapAction.enemyObj;
        Assert.Same(panel, Ctx.MapAction.shownPanel);
        Assert.False(Ctx.MapAction.normalObj.GameObject.ActiveSelf);
        // The enemy's experience is looked up by its layer position, and both the level and the
        // stats are derived from that one value.
        var exp = Database.GetExpOfEnemyInMap(skeleton.LayerPosition.X, skeleton.LayerPosition.Y);
        var hero = ServerConfig.GetHeroById((int)skeleton.Template.heroId, exp);
        Assert.Equal(LanguageManager.Text("level") + " " + ServerConfig.GetLevelByExp(exp), panel.levelText.Text);
        Assert.Equal("OFF: " + Json.GetInt(hero, "offense"), panel.offText.Text);
        Assert.Equal("DEF: " + Json.GetInt(hero, "defense"), panel.defText.Text);
        Assert.Equal("HP: " + Json.GetInt(hero, "healthPoint"), panel.hpText.Text);
        Assert.True(panel.actionObj.ActiveSelf);
        // Only the start and end of the text are checked, so the colour and the route cost between
        // them are left open.
        Assert.StartsWith(LanguageManager.Text("map_route_stamina") + " <color=", panel.staminaText.Text);
        Assert.EndsWith(CPlayer.energy + "</color>/" + Hero.CalculateStamina(), panel.staminaText.Text);
        Assert.Same(Ctx.MapAction.tickSprite, Ctx.MapAction.confirmImage.Sprite);
    }

    [Fact]
    public void The_panel_folds_away_and_comes_back_and_its_Go_walks()
    {
        OpenLobby();
        var skeleton = Ctx.Pieces.First(p => p.Template.IsEnemy);
        TapCell(skeleton.Cell);
        var popup = Ctx.MapAction;

        TapButton("MapInfoClose");
        Assert.False(popup.infoArea.GameObject.ActiveSelf);
        Assert.True(popup.btnShowInfor.GameObject.ActiveSelf);
        Assert.True(popup.IsShown());

        TapButton("MapInfoShow");
        Assert.True(popup.infoArea.GameObject.ActiveSelf);
        Assert.False(popup.btnShowInfor.GameObject.ActiveSelf);

        // Click goes straight to the panel's button. The frames after it give the walk time to
        // start before isMoving is read.
        popup.enemyObj.btnAction.Click();
        Host.RunFrames(2);
        Assert.True(Hero.isMoving);
    }

    /// <summary>
    /// The longer side sets the scale: 220 by 110 shrinks by 110/220 to 110 by 55, and 90 by 300 by
    /// 110/300 to 33 by 110. A side of exactly 110 is left alone.
    /// </summary>
    [Theory]
    [InlineData(64, 64, 64, 64)]
    [InlineData(110, 40, 110, 40)]
    [InlineData(220, 110, 110, 55)]
    [InlineData(90, 300, 33, 110)]
    public void A_picture_keeps_its_size_up_to_110_and_is_scaled_down_evenly_beyond(int width, int height, float shownWidth, float shownHeight)
    {
        var sprite = new Sprite(new Texture(1, 512, 512, "t"), new RectF(0, 0, width, height), new Vector2(0.5f, 0.5f));
        var size = MapActionPanel.FittedSize(sprite);
        Assert.Equal(shownWidth, size.X, 0);
        Assert.Equal(shownHeight, size.Y, 0);
    }

    /// <summary>
    /// A stored -1 is shown as full health, while 0 is shown as a real zero, so the two must not be
    /// treated alike.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(320, false)]
    [InlineData(0, false)]
    public void The_map_bar_shows_the_current_heros_hit_points(long hp, bool full)
    {
        OpenLobby();
        var max = Json.GetLong(ServerConfig.GetHeroById(CPlayer.currentHero, Database.GetExpById(CPlayer.currentHero)), "healthPoint");
        var at = Database.GetHeroInMapDetail(CPlayer.currentHero)!;
        // The hero's own cell is written back unchanged, so that only the hit points differ.
        Database.UpdatePlayerPosition(CPlayer.currentHero, Json.GetLong(at, "x"), Json.GetLong(at, "y"), hp);
        // Two check intervals pass so that a value written straight to the database has time to
        // reach the label.
        Host.RunSeconds(HpLabel.CheckSeconds * 2);

        var label = Host.World.Find("HpText")!.GetComponent<Brindlemark.Engine.UI.Label>()!;
        Assert.Equal(LanguageManager.Text("hp") + " " + (full ? max : hp) + "/" + max, label.Text);
    }
}
