using Brindlemark.Game.Combat.Skills;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>The fallen Roland as a boss: Roland's three skills at the boss's prices; his clock stops while he attacks or casts.</summary>
public sealed class RolandBossController : Hero
{
    public override void Init()
    {
        base.Init();
        FillBars();
        SetSkills(new Excited(manaCost: 150), new ThreeSword(manaCost: 200, damage: 500), new LightAura(manaCost: 400));
    }

    protected override void Update() => RunStaminaClock(playerSide: false, pauseDuringSkill: true);
}
