using Brindlemark.Game.Combat.Skills;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>
/// Mephala, the elven archer: her statistics come from her own record like every hero's, she
/// starts with full bars and no mana, and she falls like the others. Her turn clock runs all
/// through her turn, her shots and skills included.
/// </summary>
public sealed class MephalaController : Hero
{
    public override void Init()
    {
        base.Init();
        FillBars();
        SetSkills(new ThreeArrow(), new ArrowShower(), new GatheringArrow());
    }

    protected override void Update() => RunStaminaClock(playerSide: true, pauseDuringSkill: false, pauseDuringAttack: false);
}
