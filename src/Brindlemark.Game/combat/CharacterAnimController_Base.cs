using System.Collections;
using System.Numerics;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Match3;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// A combatant's animation state machine and the clock of a fight: each state plays one of the
/// character's animations; melee attacks walk to the attack point and land the gathered damage
/// when the attack animation ends; skills act at their animation's event; the fight ends when the
/// death animation ends. The characters' own kinds override the virtual steps.
/// </summary>
public class CharacterAnimController_Base(Fight fight) : FightBehaviour(fight)
{
    /// <summary>How far in front of the opponent a melee attack is played.</summary>
    public const float AttackDistance = 2f;

    /// <summary>
    /// Seconds a skill waits for the event of its animation before it carries on without it: a rig
    /// that lacks the event must cost a moment and a warning, not the whole fight.
    /// </summary>
    public const float SkillEventTimeout = 4f;

    /// <summary>Steps in which a skill looks for its event.</summary>
    public const float SkillEventPoll = 0.05f;

    private CharacterState currentState = CharacterState.Idle;

    // Counts changes of state, so a state left and re-entered within one frame still replays its animation.
    private int stateChanges;
    private int appliedChanges = -1;

    public AnimationController? animController { get; set; }

    /// <summary>The character walks at twice this many units per second.</summary>
    public float moveSpeed { get; set; } = 2.5f;

    public GameObject? competitor { get; set; }

    public bool isPlayer { get; set; }

    public bool canMove { get; set; }

    public bool canAttack { get; set; }

    public CharacterState state
    {
        get => currentState;
        set
        {
            if (value != currentState)
            {
                currentState = value;
                stateChanges++;
            }
        }
    }

    /// <summary>Which character this is (a hero id); selects the animation event it listens for.</summary>
    public int heroType { get; set; } = -1;

    public Vector2 attackPoint { get; set; }

    public Vector2 startPoint { get; set; }

    /// <summary>Melee: walk up and land the damage at the end of the attack. False: attack in place with a projectile.</summary>
    public bool isShortHand { get; set; } = true;

    public bool skillEventCall { get; set; }

    public string idleAnim { get; set; } = "idle";

    public string runAnim { get; set; } = "kt1_run";

    public string attackAnim { get; set; } = "attack";

    public string getHitAnim { get; set; } = "hit";

    public string healAnim { get; set; } = "";

    public string skill1Anim { get; set; } = "skill_01";

    public string skill1Anim_b { get; set; } = "";

    public string skill1Anim_c { get; set; } = "";

    public string skill1AnimEffect { get; set; } = "";

    public string skill2Anim { get; set; } = "";

    public string skill2Anim_b { get; set; } = "";

    public string skill2Anim_c { get; set; } = "";

    public string skill2AnimEffect { get; set; } = "";

    public string skill3Anim { get; set; } = "";

    public string skill3Anim_b { get; set; } = "";

    public string skill3Anim_c { get; set; } = "";

    public string skill3AnimEffect { get; set; } = "";

    public string deadAnim { get; set; } = "dead";

    public string deadAnim2 { get; set; } = "";

    public string victoryAnim { get; set; } = "victory";

    public string victoryAnim2 { get; set; } = "";

    public Board board => Fight.Board;

    public MatchFinder matchFinder => Fight.MatchFinder;

    public HintManager hintManager => Fight.HintManager;

    public bool isGameOver { get; set; }

    public bool loopVictory1 { get; set; } = true;

    /// <summary>Playing one of its three skills (first parts).</summary>
    public bool IsCasting => state is CharacterState.Skill1 or CharacterState.Skill2 or CharacterState.Skill3;

    public bool IsDeadState => state is CharacterState.Dead or CharacterState.Dead2;

    /// <summary>The animation a state plays and whether it loops.</summary>
    public (string Name, bool Loop) AnimationFor(CharacterState s) => s switch
    {
        CharacterState.Idle or CharacterState.MoveToAttack or CharacterState.BackToStart => (idleAnim, true),
        CharacterState.Attack => (attackAnim, false),
        CharacterState.GetHit => (getHitAnim, false),
        CharacterState.Heal => (healAnim, false),
        CharacterState.Skill1 => (skill1Anim, false),
        CharacterState.Skill1_b => (skill1Anim_b, false),
        CharacterState.Skill1_c => (skill1Anim_c, false),
        CharacterState.Skill2 => (skill2Anim, false),
        CharacterState.Skill2_b => (skill2Anim_b, false),
        CharacterState.Skill2_c => (skill2Anim_c, false),
        CharacterState.Skill3 => (skill3Anim, false),
        CharacterState.Skill3_b => (skill3Anim_b, false),
        CharacterState.Skill3_c => (skill3Anim_c, false),
        CharacterState.Dead => (deadAnim, false),
        CharacterState.Dead2 => (deadAnim2, true),
        CharacterState.Victory => (victoryAnim, loopVictory1),
        CharacterState.Victory2 => (victoryAnim2, true),
        CharacterState.Skill1Effect => (skill1AnimEffect, true),
        CharacterState.Skill2Effect => (skill2AnimEffect, true),
        CharacterState.Skill3Effect => (skill3AnimEffect, true),
        _ => (idleAnim, true),
    };

    /// <summary>Orders an attack; the attacking side walks up (melee) or shoots in place.</summary>
    public virtual void Attack(bool isPlayerAttack)
    {
        var gm = Fight.GameManager;
        if (gm.gameState == GameState.GameOver)
        {
            return;
        }

        gm.justAttack = true;
        if (isPlayerAttack)
        {
            hintManager.DestroyHint();
        }

        StartCoroutine(AttackRoutine(isPlayerAttack));
    }

    /// <summary>
    /// The events this character's behaviour waits for, as (animation, event) pairs: the skill or
    /// the hit does not happen when the rig lacks one, so the content checks hold the rigs to it.
    /// </summary>
    public virtual IEnumerable<(string Animation, string Event)> RequiredEvents()
    {
        yield break;
    }

    /// <summary>Waits in steps of <see cref="SkillEventPoll"/> until <see cref="skillEventCall"/> is set, at most <see cref="SkillEventTimeout"/>.</summary>
    protected IEnumerator WaitForSkillEvent(string skill) => WaitForEvent(() => skillEventCall, skill, null);

    /// <summary>
    /// Waits in steps of <see cref="SkillEventPoll"/> until <paramref name="arrived"/>, at most
    /// <see cref="SkillEventTimeout"/>; past that, unless the fight is over, it warns and runs
    /// <paramref name="carryOut"/>, the skill's own step without its event.
    /// </summary>
    protected IEnumerator WaitForEvent(Func<bool> arrived, string skill, Action? carryOut)
    {
        var waited = 0f;
        while (!arrived())
        {
            if (waited >= SkillEventTimeout)
            {
                if (Fight.GameManager.gameState != GameState.GameOver)
                {
                    WarnMissingEvent(skill);
                    carryOut?.Invoke();
                }

                yield break;
            }

            yield return WaitForSeconds.Cached(SkillEventPoll);
            waited += SkillEventPoll;
        }
    }

    /// <summary>The warning for a skill that went on without its animation's event.</summary>
    protected void WarnMissingEvent(string skill) =>
        Engine.Logging.Log.Warning(skill + " of hero " + heroType.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ": its animation's event did not come within " + SkillEventTimeout.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s; the skill goes on without it");

    /// <summary>Plays a skill; the characters' own controllers choose the state.</summary>
    public virtual void UseSkill(int skillId)
    {
    }

    public virtual void SpawnProjectTile()
    {
    }

    /// <summary>Starts the character's skill-effect routine.</summary>
    public virtual void SpawnSkill(Prefab? effect, Vector2 position, bool damageToPlayer, float damage, float delay, Action? cb) =>
        StartCoroutine(_SpawnSkill(effect, position, damageToPlayer, damage, delay, cb));

    public virtual IEnumerator _SpawnSkill(Prefab? effect, Vector2 position, bool damageToPlayer, float damage, float delay, Action? cb)
    {
        yield return WaitForSeconds.Cached(0.5f);
    }

    /// <summary>Lands this side's gathered damage on the opponent.</summary>
    public virtual void HitTarget()
    {
        if (isPlayer)
        {
            Fight.GamePlayManager.PlayerAttack();
        }
        else
        {
            Fight.GamePlayManager.EnemyAttack();
        }
    }

    public virtual void OnSkillEvent() => skillEventCall = true;

    public virtual void OnHitEvent()
    {
    }

    public virtual void OnShotEvent()
    {
    }

    /// <summary>An arrow leaves the bow (Mephala's animations): only what is seen.</summary>
    public virtual void OnReleaseEvent()
    {
    }

    /// <summary>The hit reaction, with a flash where the blow lands.</summary>
    public virtual void GetHit()
    {
        // A dead character only lies there: a late hit must not replay its death and end the fight twice.
        if (IsDeadState)
        {
            return;
        }

        state = CharacterState.GetHit;
        Effects.HitEffect.Spawn(Fight.Pools, Transform.Position + new Vector2(0, 1));
    }

    /// <summary>The hit reaction ended.</summary>
    public virtual void Idle()
    {
        if (Fight.GameManager.gameState == GameState.GameOver)
        {
            if (!IsDeadState)
            {
                state = CharacterState.Dead;
                animController?.Restart(deadAnim, false, 1);
            }

            return;
        }

        state = CharacterState.Idle;
    }

    public virtual void SkillAttackComplete(int skillId)
    {
        state = CharacterState.BackToStart;
        canAttack = false;
    }

    public virtual void AttackComplete()
    {
        state = CharacterState.BackToStart;
        if (isShortHand)
        {
            HitTarget();
        }

        StartCoroutine(_AttackComplete());
    }

    public virtual IEnumerator _AttackComplete()
    {
        yield return null;
    }

    /// <summary>Plays the death; the fight is over from now, and ends when the animation does.</summary>
    public virtual void Dead()
    {
        Fight.GameManager.gameState = GameState.GameOver;
        state = CharacterState.Dead;
        var other = competitor?.GetComponent<CharacterAnimController_Base>();
        if (other != null && !other.IsDeadState)
        {
            other.state = CharacterState.Victory;
        }

        var sound = Fight.Sound;
        sound.StopSound();
        sound.StopBackground();
        if (isPlayer)
        {
            sound.PlayLoseCombat();
        }
        else
        {
            sound.PlayWinCombat();
        }
    }

    public virtual void DeadComplete() => Fight.GamePlayManager.EndGame(!isPlayer);

    public virtual void Victory1Complete() => state = CharacterState.Victory2;

    public virtual void Dead1Complete() => state = CharacterState.Dead2;

    public virtual void Skill1AComplete() => state = CharacterState.Skill1_b;

    public virtual void Skill1BComplete() => state = CharacterState.Skill1_c;

    public virtual void Skill2AComplete() => state = CharacterState.Skill2_b;

    public virtual void Skill2BComplete() => state = CharacterState.Skill2_c;

    public virtual void Skill3AComplete() => state = CharacterState.Skill3_b;

    public virtual void Skill3BComplete() => state = CharacterState.Skill3_c;

    /// <summary>An animation of this character reached its end: the transitions that follow it.</summary>
    public void RouteComplete(string name)
    {
        if (name.Length == 0)
        {
            return;
        }

        if (name == attackAnim)
        {
            AttackComplete();
        }

        if (name == getHitAnim)
        {
            Idle();
        }

        if (name == deadAnim)
        {
            if (deadAnim2.Length > 0)
            {
                Dead1Complete();
            }

            DeadComplete();
        }

        if (name == victoryAnim && victoryAnim2.Length > 0)
        {
            Victory1Complete();
        }

        Chain(name, 0, skill1Anim, skill1Anim_b, skill1Anim_c);
        Chain(name, 1, skill2Anim, skill2Anim_b, skill2Anim_c);
        Chain(name, 2, skill3Anim, skill3Anim_b, skill3Anim_c);
    }

    /// <summary>This character's animation event was reached.</summary>
    public void RouteEvent(string name)
    {
        switch (name)
        {
            case "skill_02_start":
                OnSkillEvent();
                break;
            case "hit":
                OnHitEvent();
                break;
            case "shot":
                OnShotEvent();
                break;
            case "release":
                OnReleaseEvent();
                break;
        }
    }

    protected override void Awake()
    {
        animController ??= GameObject.GetComponentInChildren<AnimationController>();
        if (animController != null)
        {
            animController.character = this;
        }
    }

    protected override void Start()
    {
        competitor ??= FindCompetitor();
        startPoint = Transform.Position;
        if (competitor != null)
        {
            var other = competitor.Transform.Position;
            attackPoint = new Vector2(other.X + (isPlayer ? -AttackDistance : AttackDistance), other.Y);
        }
    }

    protected override void Update()
    {
        var (name, loop) = AnimationFor(state);
        if (animController != null)
        {
            if (appliedChanges != stateChanges && name == animController.currentAnimation && animController.CurrentComplete)
            {
                animController.Restart(name, loop, 1);
            }
            else
            {
                animController.SetAnimation(name, loop, 1);
            }
        }

        appliedChanges = stateChanges;
        var step = 2 * moveSpeed * Time.DeltaTime;
        if (state == CharacterState.MoveToAttack)
        {
            Transform.Position = MoveTowards(Transform.Position, attackPoint, step);
        }
        else if (state == CharacterState.BackToStart)
        {
            Transform.Position = MoveTowards(Transform.Position, startPoint, step);
        }

        if (state == CharacterState.MoveToAttack && canAttack)
        {
            Arrive();
        }

        if (Fight.GameManager.gameState == GameState.GameOver && state == CharacterState.BackToStart)
        {
            state = CharacterState.Victory;
        }
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var gap = to - from;
        var length = gap.Length();
        return length <= step || length == 0 ? to : from + (gap / length * step);
    }

    private void Arrive()
    {
        var x = Transform.Position.X;
        if (isPlayer)
        {
            if (x >= attackPoint.X)
            {
                state = CharacterState.Attack;
                canAttack = false;
            }

            return;
        }

        if (x > attackPoint.X)
        {
            return;
        }

        switch (Fight.GameManager.justUseSkill)
        {
            case < 0:
                state = CharacterState.Attack;
                canAttack = false;
                break;
            case 0:
                state = CharacterState.Skill1;
                break;
            case 1:
                state = CharacterState.Skill2;
                break;
            case 2:
                state = CharacterState.Skill3;
                break;
        }
    }

    private GameObject? FindCompetitor()
    {
        var tag = isPlayer ? Util.EnemyTag : Util.PlayerTag;
        var parent = Transform.Parent;
        if (parent == null)
        {
            return null;
        }

        foreach (var child in parent.Children)
        {
            if (child.GameObject.CompareTag(tag))
            {
                return child.GameObject;
            }
        }

        return null;
    }

    private void Chain(string name, int skillId, string a, string b, string c)
    {
        if (a.Length > 0 && name == a)
        {
            if (b.Length == 0)
            {
                SkillAttackComplete(skillId);
            }
            else
            {
                ToSecondPart(skillId);
            }
        }
        else if (b.Length > 0 && name == b)
        {
            if (c.Length > 0)
            {
                ToThirdPart(skillId);
            }
            else
            {
                // A chain without its last part ends at the part it has.
                SkillAttackComplete(skillId);
            }
        }
        else if (c.Length > 0 && name == c)
        {
            SkillAttackComplete(skillId);
        }
    }

    private void ToSecondPart(int skillId)
    {
        switch (skillId)
        {
            case 0: Skill1AComplete(); break;
            case 1: Skill2AComplete(); break;
            default: Skill3AComplete(); break;
        }
    }

    private void ToThirdPart(int skillId)
    {
        switch (skillId)
        {
            case 0: Skill1BComplete(); break;
            case 1: Skill2BComplete(); break;
            default: Skill3BComplete(); break;
        }
    }

    private IEnumerator AttackRoutine(bool isPlayerAttack)
    {
        while (IsCasting)
        {
            yield return WaitForSeconds.Cached(0.05f);
        }

        canAttack = true;
        if (isPlayer != isPlayerAttack)
        {
            yield break;
        }

        if (isShortHand)
        {
            state = CharacterState.MoveToAttack;
        }
        else
        {
            state = CharacterState.Attack;
            SpawnProjectTile();
        }
    }
}
