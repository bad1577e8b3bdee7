/*
 * Drives the star rating form from three entrances: opened directly, from the settings, and at the
 * end of the map. The map tests share OpenAtTheEnd, which clears the enemies and walks the hero
 * onto the end marker, so the form opens as it does in play. After a submit the shared confirm
 * panel takes over, and its buttons decide between stepping back and starting over. No test
 * scripts an HTTP answer, so a submitted rating is recorded but its post fails.
 */
using System.Numerics;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Map;
using Brindlemark.Game.Online;

namespace Brindlemark.Game.Tests.Online;

[Collection("Serial")]
public sealed class RatingFormTests : OnlineFixture
{
    private SubmitForm Form => Ctx.SubmitForm;

    private bool SubmitShown => Form.btnSubmit.GameObject.ActiveSelf;

    [Fact]
    public void Three_stars_and_an_empty_comment_keep_submit_hidden_and_typing_shows_it()
    {
        OpenLobby();
        Form.Show();
        Host.RunFrames(2);
        Assert.False(SubmitShown);
        Assert.Equal(0, Form.emotion.Stars);

        TapButton("3");
        Assert.Equal(3, Form.star);
        // The marks fill from the left up to the chosen star, so 3 lights the first three of five.
        Assert.Equal([true, true, true, false, false], Form.starParent.Select(b => b.Transform.Find("Mark")!.GameObject.ActiveSelf).ToArray());
        Assert.Equal(LanguageManager.Text("rate_3"), Form.rateDesc.Text);
        Assert.Equal(3, Form.emotion.Stars);
        Assert.False(SubmitShown);

        Tap(Form.input);
        // Spaces alone do not count as a comment, so the button must stay hidden until real text
        // follows.
        Host.Input.Type("   ");
        Host.RunFrames(3);
        Assert.False(SubmitShown);
        Host.Input.Type("Vui");
        Host.RunFrames(3);
        Assert.True(SubmitShown);

        // Fewer stars keep the comment; the marks follow.
        TapButton("1");
        Assert.Equal([true, false, false, false, false], Form.starParent.Select(b => b.Transform.Find("Mark")!.GameObject.ActiveSelf).ToArray());
        Assert.True(SubmitShown);

        // Opened again, nothing is chosen.
        Form.Close();
        Form.Show();
        Assert.Equal(0, Form.star);
        Assert.Equal("", Form.input.Text);
        Assert.False(SubmitShown);
    }

    [Theory]
    [InlineData(LanguageCode.EN, 5, "Excellent!")]
    [InlineData(LanguageCode.VI, 5, "Tuyệt vời!")]
    [InlineData(LanguageCode.VI, 2, "Chưa hay")]
    public void The_star_line_follows_the_language_even_while_the_form_is_open(LanguageCode language, int stars, string line)
    {
        OpenLobby();
        Form.Show();
        Form.Vote(stars);

        // The language changes after the vote, so the line has to be written again by the language
        // change itself and not only by Vote.
        Ctx.Language.SetLanguageCode(language);
        Host.RunFrames(2);

        Assert.Equal(line, Form.rateDesc.Text);
    }

    [Fact]
    public void Submitting_at_the_map_s_end_sends_the_rating_thanks_and_no_steps_the_hero_back()
    {
        var from = OpenAtTheEnd();
        Assert.True(Form.IsOpen);
        Form.Vote(4);
        Form.input.Text = "  Rất hay, cảm ơn!  ";
        // The text was set from code and not typed, so the button's state is brought up to date by
        // hand before the tap.
        Form.UpdateSubmit();

        TapButton("RateSubmit");

        var rating = Assert.Single(Http.To("/rate_app"));
        Assert.Equal(["comment", "device_id", "device_name", "version", "platform", "star"], rating.FieldNames);
        Assert.Equal("Rất hay, cảm ơn!", rating.Field("comment"));
        Assert.Equal("4", rating.Field("star"));
        Assert.Equal(Services.Device.DeviceId, rating.Field("device_id"));
        Assert.Equal(Services.Device.DeviceName, rating.Field("device_name"));
        Assert.False(Form.IsOpen);
        var confirm = Ctx.UI.confirmPanel;
        Assert.True(confirm.IsOpen);
        Assert.Equal(LanguageManager.Text("thank") + "\n" + LanguageManager.Text("replay_ask"), confirm.Message);
        // The failed post shows up only in the log: the form has closed and the player is thanked
        // all the same.
        Assert.Contains(LogLines, l => l.StartsWith("post data fail", StringComparison.Ordinal));

        // Cancel declines the replay. The frames that follow give the hero time to walk back to
        // the cell it came from, and the save must still be there.
        confirm.PressCancel();
        Host.RunFrames(30);
        Assert.Equal(from, HeroCell);
        Assert.True(Files.Exists(SaveSystem.PLAYER_DATA_PATH));
    }

    [Fact]
    public void Yes_after_the_thanks_asks_to_start_over_and_then_deletes_both_saves()
    {
        OpenAtTheEnd();
        Form.Vote(5);
        Form.input.Text = "ok";
        Form.UpdateSubmit();
        Form.Submit();

        Ctx.UI.confirmPanel.PressOk();
        Host.RunFrames(2);
        // The second question comes up in the same panel, so it is read again once the frames have
        // run.
        var confirm = Ctx.UI.confirmPanel;
        Assert.True(confirm.IsOpen);
        Assert.Equal(LanguageManager.Text("confirm_play_again"), confirm.Message);

        confirm.PressOk();
        Assert.False(Files.Exists(SaveSystem.PLAYER_DATA_PATH));
        Assert.False(Files.Exists(SaveSystem.CONFIG_PATH));
        // The gems for the restart are kept in the preferences, which outlive the two deleted save
        // files.
        Assert.Equal(MapEncounters.GemWhenRestart, Services.Prefs.GetInt(Util.GemWhenRestart, 0));
    }

    [Fact]
    public void The_settings_rate_button_opens_the_form_in_place_of_the_settings()
    {
        OpenLobby();
        Lobby.ShowSetting();
        Host.RunFrames(3);

        TapButton("Rate");

        Assert.True(Form.IsOpen);
        Assert.False(Ctx.Setting.IsOpen);

        // From the settings there is nowhere to step back to: closing just closes.
        var before = HeroCell;
        Form.btnClose.Click();
        Host.RunFrames(10);
        Assert.False(Form.IsOpen);
        Assert.Equal(before, HeroCell);
    }

    private void Tap(UIElement element)
    {
        // The frames after the tap let the interface handle it before the caller looks at the
        // result.
        Host.Input.Tap(element.ScreenRect.Center, 2);
        Host.RunFrames(4);
    }

    /// <summary>Beats every enemy, puts the hero next to the end and walks onto it; returns where it came from.</summary>
    private Vector2Int OpenAtTheEnd()
    {
        // The list is copied first because the loop updates the enemies it was read from.
        foreach (var enemy in Database.GetEnemiesInMap().ToList())
        {
            Database.UpdateEnemyStatusInMap(Json.GetFloat(enemy, "x"), Json.GetFloat(enemy, "y"), EnumData.EnemyStatus.Death, 0);
        }

        // The lobby opens after the enemies are marked dead, so the map is loaded with the way
        // already clear.
        OpenLobby();
        var end = Ctx.EndMarker ?? throw new InvalidOperationException("the map has no end marker");
        var endCell = Vector2Int.CellOf(end.X, end.Y);
        var from = FreeNeighbour(endCell, Ctx.Map);
        Database.UpdatePlayerPosition(CPlayer.currentHero, from.x, from.y, -1);
        // The position was changed only in the database; this brings the hero in the scene to it.
        Ctx.Heroes.LoadPlayerPosInMap();
        // With following switched off the camera stays where the next line puts it, which keeps
        // the neighbouring end cell within reach of the tap.
        Ctx.CameraFollow.SetFollow(false);
        Camera.Transform.Position = new Vector2(from.x, from.y);
        Host.RunFrames(2);
        TapCell(endCell);
        ConfirmAndWalk();
        return from;
    }
}
