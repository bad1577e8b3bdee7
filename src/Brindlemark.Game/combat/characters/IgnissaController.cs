/*
 * Sets up a hero with three fire skills and, through PoolSkill, makes sure an existing skill
 * holder has at least one child object.
 */
using Brindlemark.Game.Combat.Skills;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>Ignissa, the starting fire mage: full bars but no mana, three fire skills.</summary>
public sealed class IgnissaController : Hero
{
    public override void Init()
    {
        base.Init();
        FillBars();
        SetSkills(new MeteorShower(), new FlameStorm(), new FlameExplosion());
    }

    public override void PoolSkill()
    {
        base.PoolSkill();
        // Only an empty holder gets the object, so a repeated call adds no second one.
        if (skillParent != null && skillParent.Transform.Children.Count == 0)
        {
            _ = new Engine.Core.GameObject("Skill", skillParent.Transform);
        }
    }

    protected override void Update() => RunStaminaClock(playerSide: true, pauseDuringSkill: true);
}
