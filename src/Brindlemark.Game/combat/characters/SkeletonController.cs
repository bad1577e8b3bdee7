using Brindlemark.Game.Combat.Skills;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>The skeletons of the map: full bars, no mana, one skill of five slashes.</summary>
public sealed class SkeletonController : Hero
{
    public override void Init()
    {
        base.Init();
        FillBars();
        SetSkills(new IncessantSlash());
    }

    protected override void Update() => RunStaminaClock(playerSide: false, pauseDuringSkill: false);
}
