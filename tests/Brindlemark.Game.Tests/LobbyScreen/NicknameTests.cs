/*
 * Tests the nickname rule on its own and then through the lobby popup that applies it.
 * NicknameRule.Check returns the trimmed text with a refusal key, or null when the name is
 * accepted. The popup turns a refusal into a message in the current language and stays open, while
 * an accepted name goes into the player record and the save file.
 */
using System.Text.Json.Nodes;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the player
/// record and the language are reached through static members.
/// </summary>
[Collection("Serial")]
public sealed class NicknameTests : LobbyFixture
{
    /// <summary>
    /// Length is judged after trimming, and 3 to 16 characters are accepted with both ends
    /// included. Blank input and null count as empty, not as too short. A refused name still comes
    /// back trimmed beside its key.
    /// </summary>
    [Theory]
    [InlineData("Linh", "Linh", null)]
    [InlineData("  Minh Anh  ", "Minh Anh", null)]
    [InlineData("Nguyễn", "Nguyễn", null)]
    [InlineData("abc", "abc", null)]
    [InlineData("", "", "nickname_empty")]
    [InlineData("    ", "", "nickname_empty")]
    [InlineData(null, "", "nickname_empty")]
    [InlineData("ab", "ab", "nickname_too_short")]
    [InlineData("abcdefghijklmnop", "abcdefghijklmnop", null)]
    [InlineData("abcdefghijklmnopq", "abcdefghijklmnopq", "nickname_too_long")]
    [InlineData("ab\tcd", "ab\tcd", "nickname_bad_character")]
    public void A_nickname_is_trimmed_and_held_to_its_length(string? input, string nickname, string? refusal)
    {
        Assert.Equal((nickname, refusal), NicknameRule.Check(input));
    }

    [Fact]
    public void A_vietnamese_letter_with_its_marks_counts_as_one_character()
    {
        // "ệ" typed as e + combining circumflex + combining dot below: 18 chars, 16 letters.
        var decomposed = "Nguye\u0302\u0323nThiHoaLanA";
        Assert.Equal(18, decomposed.Length);
        Assert.Null(NicknameRule.Check(decomposed).refusalKey);
        // One more plain letter makes 17, which is refused, so the marks are left out of the count
        // but letters are not.
        Assert.Equal("nickname_too_long", NicknameRule.Check(decomposed + "n").refusalKey);
    }

    [Fact]
    public void Saving_keeps_the_trimmed_nickname_in_the_record_and_closes_the_popup()
    {
        OpenLobby();
        Lobby.TabBarClick(0);
        TapButton("NicknameButton");
        Assert.True(Ctx.Nickname.GameObject.ActiveSelf);

        Ctx.Nickname.input.Text = "  Hoa Lan ";
        TapButton("NicknameSave");

        Assert.False(Ctx.Nickname.GameObject.ActiveSelf);
        Assert.Equal("Hoa Lan", PlayerData.Nickname);
        // Reading the file back shows that the name was written out and not just changed in
        // memory.
        var saved = (JsonObject)Json.Parse(Files.ReadText(SaveSystem.PLAYER_DATA_PATH)!)!;
        Assert.Equal("Hoa Lan", Json.GetString(saved, "nickname"));
    }

    [Theory]
    [InlineData("en", "", "Type a nickname first.")]
    [InlineData("en", "Al", "A nickname needs at least 3 characters.")]
    [InlineData("vi", "", "Hãy nhập biệt danh trước.")]
    public void A_refused_nickname_stays_in_the_popup_with_the_reason_and_the_record_keeps_the_old_one(string language, string typed, string message)
    {
        Database.UpdateNickName("Old");
        OpenLobby();
        LanguageManager.Instance!.SetLanguageCode(language == "vi" ? LanguageCode.VI : LanguageCode.EN);
        Ctx.Nickname.Show(true);
        // Showing the popup fills the input from the record, so the old name has to be stored
        // before this point.
        Assert.Equal("Old", Ctx.Nickname.input.Text);

        Ctx.Nickname.input.Text = typed;
        TapButton("NicknameSave");

        Assert.True(Ctx.Nickname.GameObject.ActiveSelf);
        Assert.Equal(message, Ctx.Nickname.message.Text);
        Assert.Equal("Old", PlayerData.Nickname);
    }
}
