using System.Globalization;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// What makes a nickname acceptable: trimmed, 3 to 16 characters, a Vietnamese letter with its
/// marks counting as one. A refusal names a text key with the reason.
/// </summary>
public static class NicknameRule
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>The trimmed nickname and no reason when acceptable; otherwise the text key of the reason.</summary>
    public static (string nickname, string? refusalKey) Check(string? input)
    {
        var text = (input ?? "").Trim().Normalize();
        var length = new StringInfo(text).LengthInTextElements;
        if (length == 0)
        {
            return (text, "nickname_empty");
        }

        if (length < MinLength)
        {
            return (text, "nickname_too_short");
        }

        if (length > MaxLength)
        {
            return (text, "nickname_too_long");
        }

        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                return (text, "nickname_bad_character");
            }
        }

        return (text, null);
    }

    /// <summary>The refusal in the chosen language, with the limits filled in.</summary>
    public static string Message(string refusalKey) =>
        string.Format(CultureInfo.InvariantCulture, LanguageManager.Text(refusalKey), refusalKey == "nickname_too_short" ? MinLength : MaxLength);
}
