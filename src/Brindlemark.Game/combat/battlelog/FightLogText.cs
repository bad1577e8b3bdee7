using System.Globalization;
using System.Text;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.BattleLog;

/// <summary>
/// The battle log as a player reads it, in the current language: one line per record. Made only
/// when someone looks (the pause panel opens, the log is saved), never during play.
/// </summary>
public static class FightLogText
{
    /// <summary>The text keys of the scored kinds, in the order of <see cref="FightLog.TileKinds"/>.</summary>
    public static readonly string[] KindKeys =
    [
        "log_kind_attack", "log_kind_attack_plus", "log_kind_hp", "log_kind_mana", "log_kind_stamina", "log_kind_exp", "log_kind_silver", "log_kind_item",
    ];

    /// <summary>Every record's line, oldest first, each ending in a newline.</summary>
    public static string All(Fight fight, int lastLines = int.MaxValue)
    {
        var events = fight.BattleLog.Events;
        if (events.Length == 0)
        {
            return LanguageManager.Text("log_empty");
        }

        var text = new StringBuilder();
        for (var i = Math.Max(0, events.Length - lastLines); i < events.Length; i++)
        {
            var e = events[i];
            if (e.Kind != FightEventKind.Match)
            {
                text.Append(Line(fight, e)).Append('\n');
                continue;
            }

            // A clear scores tile by tile: the tiles of one kind in one step read as one line.
            var (count, amount, baseAmount) = (1, e.C, e.D);
            while (i + 1 < events.Length && events[i + 1] is { Kind: FightEventKind.Match } n && n.Player == e.Player && n.A == e.A && n.B == e.B)
            {
                count++;
                amount += n.C;
                baseAmount += n.D;
                i++;
            }

            text.Append(MatchLine(fight, e, count, amount, baseAmount)).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>One record's line.</summary>
    public static string Line(Fight fight, in FightEvent e)
    {
        var side = Name(fight, e.Player);
        var other = Name(fight, !e.Player);
        return e.Kind switch
        {
            FightEventKind.Turn => Format("log_turn", e.A, side),
            FightEventKind.Move => Format("log_move", side, e.A, e.B, e.C, e.D),
            FightEventKind.Match => MatchLine(fight, e, 1, e.C, e.D),
            FightEventKind.Damage => Format(e.B == 1 ? "log_damage_crit" : "log_damage", side, e.A, e.D, e.C),
            FightEventKind.Crit => Format("log_crit", side),
            FightEventKind.Stun => Format("log_stun", side, e.A, other),
            FightEventKind.Skill => Format("log_skill", side, SkillName(fight, e.Player, e.A), e.B),
            FightEventKind.Item => Format("log_item", side, LanguageManager.Text(fight.Catalogue.GetItemInfo((EnumData.Item)e.A)?.ItemName ?? "")),
            FightEventKind.End => Format("log_end", Name(fight, e.A == 1)),
            _ => "",
        };
    }

    /// <summary>A clear of <paramref name="count"/> tiles of one kind: what they gave, for attack tiles the damage and its base before offence, defence, combo and critical.</summary>
    public static string MatchLine(Fight fight, in FightEvent e, int count, int amount, int baseAmount) =>
        e.A is 0 or 1
            ? Format("log_match_attack", Name(fight, e.Player), Kind(e.A), count, e.B, amount, baseAmount)
            : Format("log_match", Name(fight, e.Player), Kind(e.A), count, e.B, amount);

    private static string Name(Fight fight, bool player) => (player ? fight.Player : fight.Enemy).heroName;

    private static string Kind(int index) => index >= 0 && index < KindKeys.Length ? LanguageManager.Text(KindKeys[index]) : "?";

    private static string SkillName(Fight fight, bool player, int index)
    {
        var skills = (player ? fight.Player : fight.Enemy).listSkill;
        return index >= 0 && index < skills.Count ? skills[index].Name : "?";
    }

    private static string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, LanguageManager.Text(key), values);
}
