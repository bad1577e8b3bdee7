using Brindlemark.Game.Combat.Skills;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>The skeletons of the map: full bars, no mana, one skill of five slashes.</summary>
public sealed class SkeletonController : Hero
{
    public override void Init()
    {
        base.Init();
        FillBars();
        listSkill.Clear();
        listSkill.Add(new IncessantSlash());
    }

    protected override void Update() => RunStaminaClock(playerSide: false, pauseDuringSkill: false);
}
