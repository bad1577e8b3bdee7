using Brindlemark.Game.Combat.Skills;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>Lucifer as the last boss: one skill, his blast; his clock stops while he attacks or casts.</summary>
public sealed class LuciferBossController : Hero
{
    public override void Init()
    {
        base.Init();
        FillBars();
        SetSkills(new Lucifer_Skill_A());
    }

    protected override void Update() => RunStaminaClock(playerSide: false, pauseDuringSkill: true);
}
