using System.Globalization;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Map;

namespace Brindlemark.Game.Tests.LobbyScreen;

[Collection("Serial")]
public sealed class DeadHeroTests : LobbyFixture
{
    private void Die(long? minutesAgo)
    {
        var p = Database.GetPlayerPosInMap(CPlayer.currentHero);
        CPlayer.energy = Json.GetLong(Database.GetHeroInMapDetail(CPlayer.currentHero), "stamina");
        Database.UpdatePlayerPosition(CPlayer.currentHero, p.X, p.Y, 0);
        if (minutesAgo is { } m)
        {
            SaveSystem.Services.Prefs.SetString(Util.TimeDead, (TimeUtil.TimeStamp - (m * 60_000)).ToString(CultureInfo.InvariantCulture));
        }
    }

    [Theory]
    [InlineData(4L, 360)]
    [InlineData(null, 600)]
    public void A_fallen_hero_lies_under_a_stone_counting_the_dead_time_left(long? minutesAgo, int seconds)
    {
        ServerConfig.DeadTime = 600;
        Die(minutesAgo);
        OpenLobby();

        Assert.True(Lobby.deadStone!.GameObject.ActiveSelf);
        Assert.InRange(Lobby.deadStone.SecondsLeft, seconds - 1, seconds);
        Assert.Equal(0f, Hero.Transform.LocalScale.X);
    }

    [Fact]
    public void The_skip_is_offered_after_thirty_seconds_and_says_no_video_is_ready()
    {
        Die(1);
        OpenLobby();
        var stone = Lobby.deadStone!;
        Assert.False(stone.btnSkip!.GameObject.ActiveSelf);

        Host.RunSeconds(DeadStone.SkipAfterSeconds + 0.5);
        Assert.True(stone.btnSkip.GameObject.ActiveSelf);

        TapButton("DeadSkip");
        Assert.Equal(LanguageManager.Text("no_video_ready"), UIManager.Instance!.toastPanel.Text);
    }

    [Fact]
    public void A_hero_dead_longer_than_the_dead_time_is_revived_on_placement_with_full_health()
    {
        ServerConfig.DeadTime = 600;
        Die(11);
        OpenLobby();

        Assert.False(Lobby.deadStone!.GameObject.ActiveSelf);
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
        Lobby.mapAction!.Move();
        Host.RunFrames(30);

        Assert.False(Hero.allowMove);
        Assert.Equal(new Vector2Int(19, 21), HeroCell);
        var ui = UIManager.Instance!;
        Assert.True(ui.confirmPanel.IsOpen);

        ui.confirmPanel.PressOk();
        Host.RunFrames(5);

        Assert.Equal(lives - 1, Database.GetQuantityInventory((int)EnumData.Item.Life));
        Assert.True(Database.GetHeroHpInMap(CPlayer.currentHero) > 0);
        Assert.False(Lobby.deadStone!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_arrow_shows_when_the_hero_is_out_of_view_and_its_tap_follows_again()
    {
        OpenLobby();
        Lobby.cameraFollow!.SetFollow(false);
        Camera.Transform.Position = new System.Numerics.Vector2(Hero.Transform.Position.X + 9, Hero.Transform.Position.Y);
        Host.RunFrames(2);
        Assert.True(Lobby.btnHeroDirection!.GameObject.ActiveSelf);

        TapButton("HeroDirection");
        Host.RunSeconds(3);

        Assert.True(Lobby.cameraFollow.followPlayer);
        Assert.False(Lobby.btnHeroDirection.GameObject.ActiveSelf);
    }

    [Fact]
    public void Restarting_deletes_both_save_files_and_goes_to_the_title_with_a_hundred_gems()
    {
        OpenLobby();
        Assert.True(Files.Exists(SaveSystem.PLAYER_DATA_PATH));

        Database.AddItemToInventory((int)EnumData.Item.Key5, 1);
        Lobby.RestartGame();
        UIManager.Instance!.confirmPanel.PressOk();
        Assert.False(Files.Exists(SaveSystem.PLAYER_DATA_PATH));
        Assert.False(Files.Exists(SaveSystem.CONFIG_PATH));
        Host.RunUntil(() => Host.World.Scenes.ActiveScene == CPlayer.SCENE_MENU, 3);
        Host.RunFrames(5);

        Assert.Equal(CPlayer.SCENE_MENU, Host.World.Scenes.ActiveScene);
        Assert.Equal(100, CPlayer.gem);
        Assert.False(SaveSystem.Services.Prefs.HasKey(Util.GemWhenRestart));
        Assert.Equal(0, Database.GetQuantityInventory((int)EnumData.Item.Key5));
    }
}
