using System.Globalization;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Tools;

/// <summary>
/// For a screenshot of a lobby tab without clicking: <c>BRINDLEMARK_LOBBY_TAB</c> opens a tab by
/// index (0 Hero … 4 Map) or by name, or opens the settings ("settings"), the main menu
/// ("menu"), the rating form ("rate", or "rate:N" with N stars chosen and a comment), the sandbox
/// video ("video"), the login progress ("login") or the life shop ("life") over the map, and <c>BRINDLEMARK_LANGUAGE</c> (vi or en) switches the texts.
/// Read once when the lobby starts; nothing happens when neither is set.
/// </summary>
public static class DevLobbyTab
{
    public const string TabVariable = "BRINDLEMARK_LOBBY_TAB";
    public const string LanguageVariable = "BRINDLEMARK_LANGUAGE";

    private static readonly string[] TabNames = ["hero", "inventory", "recruit", "shop", "map"];

    public static void Apply(LobbyManager lobby)
    {
        var language = Environment.GetEnvironmentVariable(LanguageVariable)?.Trim().ToLowerInvariant();
        if (language is "vi" or "en" && LanguageManager.Instance is { } texts)
        {
            texts.SetLanguageCode(language == "vi" ? LanguageCode.VI : LanguageCode.EN);
        }

        var asked = Environment.GetEnvironmentVariable(TabVariable);
        if (TabIndex(asked) is { } tab)
        {
            lobby.TabBarClick(tab);
        }
        else if (Popup(asked) is { } popup)
        {
            var context = lobby.Context;
            switch (popup)
            {
                case SettingsName:
                    lobby.ShowSetting();
                    break;
                case RateName:
                    context.SubmitForm.Show();
                    if (RateStars(asked) is { } stars)
                    {
                        context.SubmitForm.Vote(stars);
                        context.SubmitForm.input.Text = context.Language.GetLanguageCode() == LanguageCode.VI ? "Trò chơi rất vui!" : "Great fun!";
                        context.SubmitForm.UpdateSubmit();
                    }

                    break;
                case VideoName:
                    context.Ads.ShowRewardedVideo(Online.AdsManager.AdFor.CoolDownDeadTime);
                    break;
                case LoginName:
                    context.UI.ShowLoginProgress(true);
                    break;
                case LifeName:
                    context.Heroes.ShowConfirmBuyLife();
                    break;
                default:
                    context.MainMenu.Open();
                    break;
            }
        }
    }

    public const string SettingsName = "settings";
    public const string MenuName = "menu";
    public const string RateName = "rate";
    public const string VideoName = "video";
    public const string LoginName = "login";
    public const string LifeName = "life";

    /// <summary>The popup a value names (one of the names above), in any case; none for anything else.</summary>
    public static string? Popup(string? value) => value?.Trim().ToLowerInvariant().Split(':')[0] switch
    {
        SettingsName => SettingsName,
        MenuName => MenuName,
        RateName => RateName,
        VideoName => VideoName,
        LoginName => LoginName,
        LifeName => LifeName,
        _ => null,
    };

    /// <summary>The N of "rate:N" (1 to 5); none otherwise.</summary>
    public static int? RateStars(string? value)
    {
        var parts = value?.Trim().Split(':');
        return parts is [_, var n] && int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stars) && stars is >= 1 and <= 5 ? stars : null;
    }

    /// <summary>The tab a value names: an index, or a tab's name in any case; none for anything else.</summary>
    public static int? TabIndex(string? value)
    {
        var text = value?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            return index >= 0 && index < TabNames.Length ? index : null;
        }

        var named = Array.IndexOf(TabNames, text.ToLowerInvariant());
        return named < 0 ? null : named;
    }
}
