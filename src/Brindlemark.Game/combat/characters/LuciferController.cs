using Brindlemark.Game.Combat.Skills;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>
/// Lucifer as a player hero: his blast, then two skills made of the same pieces, Shadow Claw (his
/// claws and a cross of tiles) and Hellfire (the blast grown large); his clock stops while he
/// attacks or casts.
/// </summary>
public sealed class LuciferController : Hero
{
    public override void Init()
    {
        base.Init();
        FillBars();
        SetSkills(new Lucifer_Skill_A(), new LuciferShadowClaw(), new LuciferHellfire());
    }

    protected override void Update() => RunStaminaClock(playerSide: true, pauseDuringSkill: true);
}
