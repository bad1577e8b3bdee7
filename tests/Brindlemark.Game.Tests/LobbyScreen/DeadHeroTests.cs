/*
 * Covers what the lobby does with a hero whose saved health is zero: the stone and its countdown,
 * the video skip, the popup that offers a life, and revival by waiting, by a life or by videos. It
 * also covers the arrow back to the hero and restarting the game. Die writes the death into the
 * save, and the lobby is opened afterwards so that placing the hero reads it. The wait left
 * follows from the stored time of death and ServerConfig.DeadTime, so tests set those instead of
 * sitting the time out.
 */
using System.Globalization;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Map;
using Brindlemark.Game.Online;

namespace Brindlemark.Game.Tests.LobbyScreen;

[Collection("Serial")]
public sealed class DeadHeroTests : LobbyFixture
{
    /// <summary>
    /// Saves health 0 at the hero's present cell, and each test calls it before OpenLobby. With
    /// null no time of death is written here, and the stone is then expected to count the whole
    /// dead time.
    /// </summary>
    private void Die(long? minutesAgo)
    {
        var p = Database.GetPlayerPosInMap(CPlayer.currentHero);
        // The lobby is not open yet, so the energy in memory is taken from the record first and
        // the two agree when the position is saved.
        CPlayer.energy = Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina");
        Database.UpdatePlayerPosition(CPlayer.currentHero, p.X, p.Y, 0);
        if (minutesAgo is { } m)
        {
            // Stamps are in milliseconds, so 4 minutes move the death back by 240,000.
            Services.Prefs.SetString(Util.TimeDead, (TimeUtil.Stamp(Services.Clock) - (m * 60_000)).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Takes away as many lives as are held, so it works with any starting save, and asserts the
    /// result so that a failed setup is not mistaken for a failed popup.
    /// </summary>
    private static void NoLives()
    {
        Database.AddItemToInventory((int)EnumData.Item.Life, -Database.GetQuantityInventory((int)EnumData.Item.Life));
        Assert.Equal(0, Database.GetQuantityInventory((int)EnumData.Item.Life));
    }

    [Theory]
    [InlineData(4L, 360)]
    [InlineData(null, 600)]
    public void A_fallen_hero_lies_under_a_stone_counting_the_dead_time_left(long? minutesAgo, int seconds)
    {
        ServerConfig.DeadTime = 600;
        Die(minutesAgo);
        OpenLobby();

        Assert.True(Ctx.DeadStone.GameObject.ActiveSelf);
        // 600 seconds less 4 minutes leave 360. One second less is accepted because the clock may
        // tick while the lobby opens.
        Assert.InRange(Ctx.DeadStone.SecondsLeft, seconds - 1, seconds);
        // The fallen hero is hidden by a scale of zero, which is why the revival tests look for a
        // scale other than zero.
        Assert.Equal(0f, Hero.Transform.LocalScale.X);
    }

    [Fact]
    public void The_skip_is_offered_after_thirty_seconds_and_opens_the_sandbox_video()
    {
        Die(1);
        OpenLobby();
        var stone = Ctx.DeadStone;
        Assert.False(stone.btnSkip!.GameObject.ActiveSelf);

        Host.RunSeconds(DeadStone.SkipAfterSeconds + 0.5);
        Assert.True(stone.btnSkip.GameObject.ActiveSelf);

        TapButton("DeadSkip");
        var video = Assert.IsType<SandboxVideo>(Ctx.Ads.Service);
        Assert.True(video.IsOpen);
        TapButton("SandboxVideoClose");
        Assert.False(video.IsOpen);
        Assert.False(stone.btnSkip.GameObject.ActiveSelf);
        Assert.True(Services.Prefs.HasKey(Util.CoolDownLifeTime));

        // Pressed, the skip comes back after another thirty seconds of the stone's life.
        Host.RunSeconds(DeadStone.SkipAfterSeconds - 2);
        // 28 seconds after the press is too early, and the 2.5 seconds below bring it to 30.5.
        Assert.False(stone.btnSkip.GameObject.ActiveSelf);
        Host.RunSeconds(2.5);
        Assert.True(stone.btnSkip.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hero_dead_longer_than_the_dead_time_is_revived_on_placement_with_full_health()
    {
        ServerConfig.DeadTime = 600;
        // 11 minutes are 660 seconds, past the dead time of 600, so no stone is left to wait
        // under.
        Die(11);
        OpenLobby();

        Assert.False(Ctx.DeadStone.GameObject.ActiveSelf);
        Assert.True(Database.GetHeroHpInMap(CPlayer.currentHero) > 0);
        Assert.NotEqual(0f, Hero.Transform.LocalScale.X);
    }

    [Fact]
    public void A_dead_hero_cannot_walk_and_a_life_brings_it_back()
    {
        Die(1);
        Database.AddItemToInventory((int)EnumData.Item.Life, 1);
        var lives = Database.GetQuantityInventory((int)EnumData.Item.Life);
        OpenLobby();
        TapCell(new Vector2Int(22, 21));
        // The tap only picks the cell and Move confirms the walk, so this shows that even a
        // confirmed walk is refused and brings up the popup instead.
        Ctx.MapAction.Move();
        Host.RunFrames(30);

        Assert.False(Hero.allowMove);
        Assert.Equal(new Vector2Int(19, 21), HeroCell);
        var popup = Ctx.ConfirmWhenDead;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(lives, popup.countItem);
        // CountText picks the wording for one life or for several. The first value filled in is
        // the cost of 1, the second the lives held.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, LanguageManager.CountText("revive_life_cost", "revive_life_cost_one", lives), 1, lives), popup.countLifeText!.Text);
        // The comparison above would still pass if the wording left out its placeholder, so the
        // number itself is looked for as well.
        Assert.Contains(lives.ToString(CultureInfo.InvariantCulture), popup.countLifeText.Text);

        TapButton("UseLife");
        Host.RunFrames(30);

        Assert.Equal(lives - 1, Database.GetQuantityInventory((int)EnumData.Item.Life));
        Assert.True(Database.GetHeroHpInMap(CPlayer.currentHero) > 0);
        Assert.False(Ctx.DeadStone.GameObject.ActiveSelf);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.NotEqual(0f, Hero.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_the_fallen_heros_stone_offers_the_revival_and_on_a_living_hero_does_not(bool dead)
    {
        if (dead)
        {
            Die(1);
        }

        OpenLobby();
        TapCell(HeroCell);
        Host.RunFrames(10);

        // The flag is both the setup and the expected result: the same tap on the hero's cell
        // opens the popup only for a fallen hero.
        Assert.Equal(dead, Ctx.ConfirmWhenDead.GameObject.ActiveSelf);
        Assert.False(Hero.allowMove);
    }

    [Fact]
    public void Using_a_life_without_one_offers_to_buy_one_and_the_hero_stays_dead()
    {
        Die(1);
        NoLives();
        OpenLobby();
        Ctx.Heroes.ShowConfirmWhenDead();
        Host.RunFrames(2);

        TapButton("UseLife");

        Assert.True(Ctx.ConfirmBuyLife.IsOpen);
        Assert.Equal(0, Database.GetQuantityInventory((int)EnumData.Item.Life));
        Assert.Equal(0, Database.GetHeroHpInMap(CPlayer.currentHero));
        Assert.True(Ctx.DeadStone.GameObject.ActiveSelf);
        // The shop opens over this popup and does not replace it, so the player returns to it
        // afterwards.
        Assert.True(Ctx.ConfirmWhenDead.GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_the_life_offered_makes_it_usable_at_once()
    {
        Die(1);
        NoLives();
        Database.AddGem(1000);
        // Read after the thousand gems are added, so the comparison below sees only the price
        // leaving.
        var gems = PlayerData.Gem;
        OpenLobby();
        Ctx.Heroes.ShowConfirmWhenDead();
        Host.RunFrames(2);
        TapButton("UseLife");
        Host.RunFrames(30);

        TapButton("BuyLifeAccept");

        var popup = Ctx.ConfirmWhenDead;
        Assert.Equal(1, Database.GetQuantityInventory((int)EnumData.Item.Life));
        Assert.Equal(1, popup.countItem);
        Assert.True(PlayerData.Gem < gems);

        // The test runs no frames after the purchase, so the life must be usable without waiting
        // for a refresh.
        popup.UseLife();
        Assert.True(Database.GetHeroHpInMap(CPlayer.currentHero) > 0);
    }

    [Theory]
    [InlineData(1, 300)]
    [InlineData(2, 0)]
    public void Each_watched_video_takes_five_minutes_off_the_wait_and_two_revive_at_once(int videos, int secondsLeft)
    {
        // Each video takes off 300 of the 600 seconds: one leaves 300, two leave 0 and revive the
        // hero.
        ServerConfig.DeadTime = 600;
        ServerConfig.SkipDeadTime = 300;
        Die(0);
        OpenLobby();
        var dead = long.Parse(Services.Prefs.GetString(Util.TimeDead), CultureInfo.InvariantCulture);

        for (var i = 0; i < videos; i++)
        {
            // The message is sent directly with no video opened, so only the receiving side is
            // tested here.
            BroadCastReceiver.Broadcast(BroadCastReceiver.ADS_CD_DEAD_TIME);
        }

        // The stored time of death moves back with each video, so a restart of the app keeps the gain.
        Assert.Equal(dead - (videos * 300_000L), long.Parse(Services.Prefs.GetString(Util.TimeDead), CultureInfo.InvariantCulture));
        Host.RunFrames(2);
        var stone = Ctx.DeadStone;
        if (secondsLeft > 0)
        {
            Assert.InRange(stone.SecondsLeft, secondsLeft - 1, secondsLeft);
            Assert.Equal(0, Database.GetHeroHpInMap(CPlayer.currentHero));
        }
        else
        {
            Assert.False(stone.GameObject.ActiveSelf);
            Assert.True(Database.GetHeroHpInMap(CPlayer.currentHero) > 0);
            Assert.NotEqual(0f, Hero.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void The_dead_popup_counts_down_with_the_stone()
    {
        ServerConfig.DeadTime = 600;
        Die(4);
        OpenLobby();
        Ctx.Heroes.ShowConfirmWhenDead();
        Host.RunSeconds(2.2);

        var shown = Ctx.ConfirmWhenDead.timeCountDownText!.Text;
        // The expected text is built from the stone's own seconds, so the popup cannot pass with a
        // separate countdown that has drifted.
        Assert.Equal(StringUtil.FormatTimeMS(Ctx.DeadStone.SecondsLeft), shown);
        // Four minutes dead leave 360 seconds, and about two seconds later some 357 remain, which
        // reads as 5m57.
        Assert.StartsWith("5m5", shown);
    }

    [Fact]
    public void The_arrow_shows_when_the_hero_is_out_of_view_and_its_tap_follows_again()
    {
        OpenLobby();
        // Following has to be off, or the camera would return to the hero and the arrow would have
        // no reason to show.
        Ctx.CameraFollow.SetFollow(false);
        Camera.Transform.Position = new System.Numerics.Vector2(Hero.Transform.Position.X + 9, Hero.Transform.Position.Y);
        Host.RunFrames(2);
        Assert.True(Ctx.Hud.HeroDirection.GameObject.ActiveSelf);

        TapButton("HeroDirection");
        Host.RunSeconds(3);

        Assert.True(Ctx.CameraFollow.followPlayer);
        Assert.False(Ctx.Hud.HeroDirection.GameObject.ActiveSelf);
    }

    [Fact]
    public void Restarting_deletes_both_save_files_and_goes_to_the_title_with_a_hundred_gems()
    {
        OpenLobby();
        Assert.True(Files.Exists(SaveSystem.PLAYER_DATA_PATH));

        // Gives the old game something to lose, so the empty count at the end proves that the
        // inventory was reset.
        Database.AddItemToInventory((int)EnumData.Item.Key5, 1);
        Ctx.Encounters.RestartGame();
        // RestartGame only asks, and the files go when OK is pressed, before the title screen has
        // loaded.
        Ctx.UI.confirmPanel.PressOk();
        Assert.False(Files.Exists(SaveSystem.PLAYER_DATA_PATH));
        Assert.False(Files.Exists(SaveSystem.CONFIG_PATH));
        Host.RunUntil(() => Host.World.Scenes.ActiveScene == CPlayer.SCENE_MENU, 3);
        Host.RunFrames(5);

        Assert.Equal(CPlayer.SCENE_MENU, Host.World.Scenes.ActiveScene);
        Assert.Equal(100, CPlayer.gem);
        Assert.False(Services.Prefs.HasKey(Util.GemWhenRestart));
        Assert.Equal(0, Database.GetQuantityInventory((int)EnumData.Item.Key5));
    }
}
