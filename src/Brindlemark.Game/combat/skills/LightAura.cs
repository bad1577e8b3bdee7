using Brindlemark.Game.Match3;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>Roland's third skill: heals a tenth of his hit points now and, as the player, at each of his turns while it lasts; the cast ends the turn.</summary>
public sealed class LightAura : RoundSkill
{
    public const string Description = "Tạo ra một vòng sáng bao quanh thân, mỗi round hồi 10% HP ... ";

    public LightAura(int manaCost = 600)
        : base("Light Aura", manaCost, 0, Description)
    {
    }

    public bool IsLightAura() => IsActive;

    public override void Action(Board board, Hero me, Hero enemy)
    {
        this.me = me;
        this.enemy = enemy;
        SkillSteps.PayMana(me, ManaCost);
        ChangeHealth(me);
        totalRound += 3;
        currentRound += 1;
        me.Fight.TurnManager.StartChangeTurn(0);
    }

    protected override void RefreshEnemyLook() => EnemyRoland?.CheckLightAura();

    /// <summary>The aura's heal: the caster glows, a health tile flies to the bar of the side on turn, and 10 % of the maximum comes back.</summary>
    public void ChangeHealth(Hero h)
    {
        if (h.GetComponent<CharacterAnimController_Base>() is { } anim)
        {
            anim.state = CharacterState.Skill3;
        }

        var fight = h.Fight;
        var gpm = fight.GamePlayManager;
        var flash = fight.Pools.GetExplosionFromList(h.Transform.Position);
        var bar = gpm.HpBarAnchor(SkillSteps.IsPlayerTurn(h));
        flash.GetComponent<ExplosionCandy>()?.Explosion((int)CandyType.Hp, bar);
        var heal = h.healthPoint * 0.1f;
        if (ReferenceEquals(h, fight.Player))
        {
            gpm.PlayerChangeHealth(heal);
        }
        else if (ReferenceEquals(h, fight.Enemy))
        {
            gpm.EnemyChangeHealth(heal);
        }
        else
        {
            h.HealthChange(heal);
        }
    }
}
