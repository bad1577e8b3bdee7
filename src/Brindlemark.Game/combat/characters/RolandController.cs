using Brindlemark.Game.Combat.Skills;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>Roland, the knight: he enters a fight with full mana, and his clock stops while he attacks or casts.</summary>
public sealed class RolandController : Hero
{
    public override void Init()
    {
        base.Init();
        FillBars();
        manaLeft = manaPoint;
        SetSkills(new Excited(), new ThreeSword(), new LightAura());
    }

    protected override void Update() => RunStaminaClock(playerSide: true, pauseDuringSkill: true);
}
