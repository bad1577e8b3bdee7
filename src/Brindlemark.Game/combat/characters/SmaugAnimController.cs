/*
 * Drives a melee fighter whose one skill is a breath used at close range. UseSkill prepares the
 * walk up, OnHitEvent calls FireBreath.Burst for each hit that comes during Skill1, and
 * SkillAttackComplete starts the change of turn once the skill is over.
 */
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>Smaug: melee; Fire Breath walks up, burns at every "hit" of the breath and ends the turn.</summary>
public sealed class SmaugAnimController : CharacterAnimController_Base
{
    public const string HitEvent = "hit";

    public SmaugAnimController(Fight fight)
        : base(fight)
    {
        skill1Anim = "skill_01";
    }

    public override IEnumerable<(string Animation, string Event)> RequiredEvents()
    {
        yield return (skill1Anim, HitEvent);
    }

    public override void UseSkill(int skillId)
    {
        // Other skill numbers leave the state and the fight's flags untouched.
        if (skillId != 0)
        {
            return;
        }

        // Walk up first; the breath starts at the attack point.
        state = CharacterState.MoveToAttack;
        canAttack = true;
        Fight.GameManager.justUseSkill = 0;
        Fight.GameManager.justAttack = true;
    }

    public override void OnHitEvent()
    {
        var other = competitor;
        if (other == null)
        {
            return;
        }

        // When any of these conditions fails, the hit falls through to the plain flinch below,
        // without the camera shake or the burst.
        if (state == CharacterState.Skill1 && GetComponent<Hero>() is { } me && other.GetComponent<Hero>() is { } target
            && me.listSkill.Count > 0 && me.listSkill[0] is FireBreath breath)
        {
            Fight.UI.ShakeCamera();
            breath.Burst(me, target);
            return;
        }

        other.GetComponent<CharacterAnimController_Base>()?.GetHit();
    }

    public override void SkillAttackComplete(int skillId)
    {
        base.SkillAttackComplete(skillId);
        // A fight already over by the end of the skill must not start another turn.
        if (skillId != 0 || Fight.GameManager.gameState == GameState.GameOver)
        {
            return;
        }

        Fight.TurnManager.StartChangeTurn(0);
        Log.Info("====== Skill 1 complete: " + Fight.GameManager.gameState);
    }
}
