using System.Collections;
using System.Numerics;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Tweens;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// A combatant's animation states as the fight sees them: casting, attacking (the gathered damage
/// lands at the hit), hit reactions and death (which ends the fight). This plain form lunges at
/// the opponent and back; the characters' own rigs replace the look.
/// </summary>
public class CharacterAnimController_Base : Behaviour
{
    /// <summary>Seconds from the start of an attack to its hit.</summary>
    public const float HitTime = 0.45f;

    /// <summary>Seconds the death takes before the fight ends.</summary>
    public const float DeathTime = 1.2f;

    public CharacterState state { get; set; } = CharacterState.Idle;

    public bool isPlayer { get; set; }

    public bool canAttack { get; set; }

    public bool skillEventCall { get; set; }

    public Vector2 startPoint { get; set; }

    public Vector2 attackPoint { get; set; }

    /// <summary>Casting one of its three skills.</summary>
    public bool IsCasting => state is CharacterState.Skill1 or CharacterState.Skill2 or CharacterState.Skill3;

    /// <summary>Plays the attack; the side's gathered damage lands at the hit.</summary>
    public virtual void Attack(bool isPlayerSide)
    {
        if (state is CharacterState.Dead or CharacterState.Dead2)
        {
            return;
        }

        canAttack = true;
        if (isPlayer)
        {
            GamePlayManager.Instance?.hintManager?.DestroyHint();
        }

        StartCoroutine(AttackRoutine(isPlayerSide));
    }

    /// <summary>Plays a skill; the characters' own controllers choose the state.</summary>
    public virtual void UseSkill(int skillId)
    {
    }

    // ---- fx branch: skill-effect hook (the lead keeps this exact signature when merging) ----
    /// <summary>Asks the character to bring in a skill effect at <paramref name="position"/> after <paramref name="delay"/> seconds; the plain form does nothing.</summary>
    public virtual void SpawnSkill(Prefab? effect, Vector2 position, bool damageToPlayer, float damage, float delay, Action? cb)
    {
    }

    // ---- end of fx branch hook ----

    public virtual void GetHit()
    {
        if (state is CharacterState.Dead or CharacterState.Dead2 || IsCasting)
        {
            return;
        }

        state = CharacterState.GetHit;
        Transform.DoShakePosition(0.3f, 0.15f);
        StartCoroutine(BackToIdle(0.35f));
    }

    /// <summary>Plays the death; the fight is over at once and its end screen follows.</summary>
    public virtual void Dead()
    {
        if (state is CharacterState.Dead or CharacterState.Dead2)
        {
            return;
        }

        state = CharacterState.Dead;
        if (GameManager.Instance is { } gm)
        {
            gm.gameState = GameState.GameOver;
        }

        Transform.DoScale(new Vector2(Transform.LocalScale.X, 0.2f), DeathTime);
        StartCoroutine(DeathRoutine());
    }

    protected override void Awake() => startPoint = Transform.Position;

    private IEnumerator AttackRoutine(bool isPlayerSide)
    {
        while (IsCasting)
        {
            yield return new WaitForSeconds(0.05f);
        }

        state = CharacterState.Attack;
        canAttack = false;
        Transform.DoMove(attackPoint, HitTime * 0.8f).SetEase(Ease.InQuad);
        yield return new WaitForSeconds(HitTime);
        var gpm = GamePlayManager.Instance;
        if (isPlayerSide)
        {
            gpm?.PlayerAttack();
        }
        else
        {
            gpm?.EnemyAttack();
        }

        if (state is CharacterState.Dead or CharacterState.Dead2)
        {
            yield break;
        }

        state = CharacterState.BackToStart;
        Transform.DoMove(startPoint, 0.35f).SetEase(Ease.OutQuad);
    }

    private IEnumerator BackToIdle(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (state == CharacterState.GetHit)
        {
            state = CharacterState.Idle;
        }
    }

    private IEnumerator DeathRoutine()
    {
        yield return new WaitForSeconds(DeathTime);
        state = CharacterState.Dead2;
        GamePlayManager.Instance?.EndGame(!isPlayer);
    }
}
