using Brindlemark.Game.Core;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// One skill of a combatant: what it costs, its base damage and what a cast does. The cast has
/// already been paid for when <see cref="Action"/> runs only in the sense that the mana was
/// checked; each skill takes its own cost inside <see cref="Action"/>, so a skill that refuses
/// to run on the wrong turn costs nothing.
/// </summary>
public class HeroSkill
{
    public HeroSkill(string name, int manaCost, int damage, string desc)
    {
        Name = name;
        ManaCost = manaCost;
        Damage = damage;
        Desc = desc;
    }

    public string Name { get; set; }

    public int ManaCost { get; set; }

    public int Damage { get; set; }

    public string Desc { get; set; }

    public SkillType type { get; set; } = SkillType.ProActive;

    /// <summary>The combatant whose list holds the skill; null for a skill not given to anyone yet.</summary>
    public Hero? owner { get; internal set; }

    /// <summary>
    /// Whether <paramref name="me"/> may cast it now. A skill that belongs to one side's turn does
    /// nothing on the other's, so it is not played, reported or put into cooldown either.
    /// </summary>
    public virtual bool CastableNow(Hero me) => true;

    /// <summary>The skill's own effect; <paramref name="me"/> is the caster.</summary>
    public virtual void Action(Board board, Hero me, Hero enemy)
    {
    }
}
