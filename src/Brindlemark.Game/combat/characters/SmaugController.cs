using Brindlemark.Game.Combat.Skills;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>Smaug, the dragon: one skill, Fire Breath; his clock stops only while he attacks.</summary>
public sealed class SmaugController : Hero
{
    public override void Init()
    {
        base.Init();
        FillBars();
        SetSkills(new FireBreath());
    }

    protected override void Update() => RunStaminaClock(playerSide: false, pauseDuringSkill: false);
}
