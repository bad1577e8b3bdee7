using System.Collections.ObjectModel;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>A combatant's skills in button order; a skill added here knows its owner from then on.</summary>
public sealed class SkillList(Hero owner) : Collection<HeroSkill>
{
    protected override void InsertItem(int index, HeroSkill item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.owner = owner;
        base.InsertItem(index, item);
    }

    protected override void SetItem(int index, HeroSkill item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.owner = owner;
        base.SetItem(index, item);
    }
}
