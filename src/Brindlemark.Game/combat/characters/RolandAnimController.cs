using System.Collections;
using System.Numerics;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Combat.Effects;
using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>
/// Roland and the Roland boss: melee; Excited doubles each attack and shows a looping excited
/// look; Three Sword drops its swords 0.3 s after the animation's "skill_02_start"; Light Aura's
/// aura stands around him exactly while the skill is active.
/// </summary>
public sealed class RolandAnimController : CharacterAnimController_Base
{
    public const string SummonEvent = "skill_02_start";

    /// <summary>Seconds after an attack ends before he turns back, and then before a second run.</summary>
    public const float TurnBackTime = 0.3f;

    public const float SecondRunWait = 0.5f;

    private readonly List<RolandSkill> listSkill2Store = new(RolandEffects.SwordCount);

    // What the first run of an excited attack landed, so the second run can land it again.
    private float firstRunDamage;
    private bool firstRunCrit;

    public RolandAnimController(Fight fight)
        : base(fight)
    {
        skill1Anim = "skill_01";
        skill1AnimEffect = "skill_01_effect";
        skill2Anim = "skill_02";
        skill3Anim = "skill_03";
    }

    /// <summary>The aura shown while Light Aura is active.</summary>
    public GameObject? lightAuraEffect { get; set; }

    /// <summary>Holds the sword effect objects.</summary>
    public GameObject? skill2Parent { get; set; }

    /// <summary>The swords not yet dropped in the current cast.</summary>
    public List<RolandSkill> listSkill2 => listSkill2Store;

    public override IEnumerable<(string Animation, string Event)> RequiredEvents()
    {
        yield return (skill2Anim, SummonEvent);
    }

    public override void UseSkill(int skillId)
    {
        switch (skillId)
        {
            case 0:
                state = CharacterState.Skill1;
                break;
            case 1:
                state = CharacterState.Skill2;
                Fight.GameManager.justUseSkill = 1;
                listSkill2Store.Clear();
                if (skill2Parent != null)
                {
                    foreach (var child in skill2Parent.Transform.Children)
                    {
                        if (child.GameObject.GetComponent<RolandSkill>() is { } sword)
                        {
                            listSkill2Store.Add(sword);
                        }
                    }
                }

                break;
            case 2:
                state = CharacterState.Skill3;
                break;
        }
    }

    /// <summary>One sword: after the summoning and <paramref name="delay"/>, it drops at <paramref name="position"/>, dealing <paramref name="damage"/> when it has any.</summary>
    public override IEnumerator _SpawnSkill(Prefab? effect, Vector2 position, bool damageToPlayer, float damage, float delay, Action? cb)
    {
        yield return WaitForSkillEvent("Three Sword");
        if (delay > 0)
        {
            yield return WaitForSeconds.Cached(delay);
        }

        if (listSkill2Store.Count > 0)
        {
            var sword = listSkill2Store[^1];
            listSkill2Store.RemoveAt(listSkill2Store.Count - 1);
            sword.Hide();
            sword.ShowAt(position);
            sword.Skill2Effect();
        }

        if (damage > 0 && competitor?.GetComponent<Hero>() is { } target && GetComponent<Hero>() is { } me)
        {
            Fight.ScoreManager.CalculateSkillDamage(me, target, damage);
        }

        skillEventCall = false;
        cb?.Invoke();
    }

    public override void SkillAttackComplete(int skillId)
    {
        base.SkillAttackComplete(skillId);
        if (skillId == 2)
        {
            CheckLightAura();
        }
        else if (skillId == 0)
        {
            CheckExcited();
        }
    }

    /// <summary>
    /// The excited look while this side's Excited lasts, else the plain idle. Only a character at
    /// rest changes look: one walking back from an attack finishes its walk first.
    /// </summary>
    public void CheckExcited()
    {
        if (RoundSkill.ActiveAt<Excited>(Side, 0))
        {
            if (state is CharacterState.Idle || (state == CharacterState.BackToStart && Transform.Position == startPoint))
            {
                state = CharacterState.Skill1Effect;
            }
        }
        else if (state == CharacterState.Skill1Effect)
        {
            state = CharacterState.Idle;
        }
    }

    /// <summary>The aura is shown exactly while this side's Light Aura is active.</summary>
    public void CheckLightAura()
    {
        var active = RoundSkill.ActiveAt<LightAura>(Side, 2);
        if (lightAuraEffect != null && lightAuraEffect.ActiveSelf != active)
        {
            lightAuraEffect.SetActive(active);
        }
    }

    public override void Idle()
    {
        base.Idle();
        if (Fight.GameManager.gameState != GameState.GameOver)
        {
            CheckExcited();
        }
    }

    public override void AttackComplete()
    {
        var me = Side;
        firstRunDamage = me.CurrentDamage;
        firstRunCrit = me.IsCrit;
        base.AttackComplete();
    }

    /// <summary>
    /// After every attack: back home, and while his own Excited lasts and the board allowed it, a
    /// second run that lands the first run's damage again. The first hit has cleared the pending
    /// damage by then, so it is put back for the second.
    /// </summary>
    public override IEnumerator _AttackComplete()
    {
        yield return WaitForSeconds.Cached(TurnBackTime);
        state = CharacterState.BackToStart;
        yield return WaitForSeconds.Cached(SecondRunWait);
        var gm = Fight.GameManager;
        var gpm = Fight.GamePlayManager;
        if (RoundSkill.ActiveAt<Excited>(Side, 0) && gm.canAttackContinue && gm.gameState != GameState.GameOver)
        {
            gm.canAttackContinue = false;
            if (isPlayer)
            {
                gpm.PlayerSetDamage(firstRunDamage);
            }
            else
            {
                gpm.EnemySetDamage(firstRunDamage);
            }

            Side.IsCrit = firstRunCrit;
            Attack(isPlayer);
        }
        else if (isPlayer)
        {
            gpm.PlayerSetDamage(0);
        }
        else
        {
            gpm.EnemySetDamage(0);
        }
    }

    protected override void Update()
    {
        base.Update();

        // The looks follow the skills every frame, so they end exactly when the skills do.
        CheckLightAura();
        if (Fight.GameManager.gameState != GameState.GameOver)
        {
            CheckExcited();
        }
    }

    private Hero Side => isPlayer ? Fight.Player : Fight.Enemy;
}
