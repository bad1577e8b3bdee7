/*
 * Drives a melee fighter whose skill 0 is a walk up followed by slashes. UseSkill only sets the
 * state and flags for the walk; the blows come later, when OnHitEvent finds the state at Skill1
 * and passes each one to IncessantSlash. SkillAttackComplete then has the board destroy its
 * matches, while _AttackComplete handles the way home after an attack.
 */
using System.Collections;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Game.Combat.Skills;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>The skeletons: melee, a sword hit per "hit" event, and five slashes that each blow up a tile.</summary>
public sealed class SkeletonAnimController : CharacterAnimController_Base
{
    public SkeletonAnimController(Fight fight)
        : base(fight)
    {
        skill1Anim = "skill_01";
    }

    public override void UseSkill(int skillId)
    {
        switch (skillId)
        {
            case 0:
                // Walk up first; the skill starts at the attack point.
                state = CharacterState.MoveToAttack;
                canAttack = true;
                Fight.GameManager.justUseSkill = 0;
                Fight.GameManager.justAttack = true;

                break;
            case 1:
                state = CharacterState.Skill2;
                break;
            case 2:
                state = CharacterState.Skill3;
                break;
        }
    }

    public override void OnHitEvent()
    {
        var other = competitor;
        if (other == null)
        {
            return;
        }

        // In other states the hit is a flinch and a slash effect; this method deals no damage for
        // it.
        if (state != CharacterState.Skill1)
        {
            other.GetComponent<CharacterAnimController_Base>()?.GetHit();
            Effects.HitEffect.Spawn(Fight.Pools, other.Transform.Position + new System.Numerics.Vector2(0, 1.2f), slash: true);
            return;
        }

        var me = GetComponent<Hero>();
        var target = other.GetComponent<Hero>();
        // If the first skill is not an IncessantSlash, the event does nothing during Skill1, not
        // even the flinch.
        if (me != null && target != null && me.listSkill.Count > 0 && me.listSkill[0] is IncessantSlash slash)
        {
            slash.Slash(World, board, matchFinder, me, target);
            Effects.HitEffect.Spawn(Fight.Pools, other.Transform.Position + new System.Numerics.Vector2(0, 1.2f), slash: true);
        }
    }

    public override void SkillAttackComplete(int skillId)
    {
        base.SkillAttackComplete(skillId);
        if (skillId == 0)
        {
            board.DestroyMatches();
        }
    }

    public override IEnumerator _AttackComplete()
    {
        yield return WaitForSeconds.Cached(0.3f);
        state = CharacterState.BackToStart;
        yield return WaitForSeconds.Cached(0.5f);
        // Reached about 0.8 s after the coroutine starts (0.3 + 0.5), half a second after the turn
        // for home.
        Fight.GamePlayManager.EnemySetDamage(0);
    }
}
