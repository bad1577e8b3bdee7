using System.Collections;
using System.Numerics;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;
using Brindlemark.Game.Combat.Effects;
using Brindlemark.Game.Combat.Skills;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Characters;

/// <summary>
/// Lucifer and the Lucifer boss: he attacks in place; at the "shot" of his attack the damage
/// lands and his claws rake the opponent one every 0.3 s; his first skill plays in three parts
/// and strikes at the "shot" of the last. As a player hero his second and third skills strike at
/// the "shot" of theirs. A cast whose "shot" never comes is carried out at the time-out.
/// </summary>
public sealed class LuciferAnimController : CharacterAnimController_Base
{
    public const string ShotEvent = "shot";

    /// <summary>Claws of his normal attack.</summary>
    public const int ClawCount = 3;

    public const float ClawInterval = 0.3f;

    /// <summary>Seconds after the last claw before they go.</summary>
    public const float ClawLinger = 0.8f;

    /// <summary>Seconds from the blast to the tiles.</summary>
    public const float TileDelay = 0.5f;

    /// <summary>Drawn over the characters, the board and the turn banner.</summary>
    public const int EffectOrder = 45;

    private readonly List<int> cells = new(16);

    // The skill whose strike is awaited (−1 none), and how many strikes have been carried out.
    private int pendingSkill = -1;
    private int strikes;

    public LuciferAnimController(Fight fight)
        : base(fight)
    {
        isShortHand = false;
        loopVictory1 = false;
        skill1Anim = "skill_01";
        skill1Anim_b = "skill_01_b";
        skill1Anim_c = "skill_01_c";
        skill2Anim = "skill_02";
        skill3Anim = "skill_03";
        victoryAnim = "victory";
        victoryAnim2 = "victory_loop";
    }

    /// <summary>Holds the claws of his normal attack.</summary>
    public GameObject? normalAttackParent { get; set; }

    /// <summary>His skill's blast.</summary>
    public LuciferSkill? skill1 { get; set; }

    /// <summary>Kept for the look of his tiles' bursts; no rule reads it.</summary>
    public GameObject? skill1BlockExplParent { get; set; }

    /// <summary>The cells the last strike cleared, as cell numbers.</summary>
    public IReadOnlyList<int> lastCells => cells;

    public override IEnumerable<(string Animation, string Event)> RequiredEvents()
    {
        yield return (attackAnim, ShotEvent);
        yield return (skill1Anim_c, ShotEvent);
        var me = GetComponent<Hero>();
        if (me != null && me.listSkill.Count > 1)
        {
            yield return (skill2Anim, ShotEvent);
        }

        if (me != null && me.listSkill.Count > 2)
        {
            yield return (skill3Anim, ShotEvent);
        }
    }

    /// <summary>Builds his claws and his blast under the character's skill holder, all hidden.</summary>
    public void BuildEffects(Hero hero)
    {
        if (hero.skillParent is not { IsAlive: true })
        {
            hero.PoolSkill();
        }

        var holder = hero.skillParent!.Transform;
        var claws = new GameObject("NormalAttackParent", holder);
        for (var i = 0; i < ClawCount; i++)
        {
            ReturningEffect.Create<LuciferSkill>(Fight, "Claw" + i, claws.Transform, EffectRigs.LuciferFx, EffectOrder);
        }

        claws.SetActive(false);
        normalAttackParent = claws;
        skill1 = ReturningEffect.Create<LuciferSkill>(Fight, "LuciferSkill", holder, EffectRigs.LuciferFx, EffectOrder);
        skill1BlockExplParent = new GameObject("Skill1BlockExpl", holder);
    }

    public override void UseSkill(int skillId)
    {
        if (skillId is < 0 or > 2)
        {
            return;
        }

        Fight.GameManager.justUseSkill = skillId;
        pendingSkill = skillId;
        state = skillId switch
        {
            0 => CharacterState.Skill1,
            1 => CharacterState.Skill2,
            _ => CharacterState.Skill3,
        };
    }

    /// <summary>The watch over a cast: waits for its strike, and carries it out if the "shot" never comes.</summary>
    public override IEnumerator _SpawnSkill(Prefab? effect, Vector2 position, bool damageToPlayer, float damage, float delay, Action? cb)
    {
        // The cast starts this watch just before the character is told which skill it plays.
        var before = strikes;
        yield return null;
        yield return WaitForEvent(() => strikes != before, "Lucifer's skill " + pendingSkill, () => Strike(pendingSkill));

        if (delay > 0)
        {
            yield return WaitForSeconds.Cached(delay);
        }

        cb?.Invoke();
    }

    public override void OnShotEvent()
    {
        switch (state)
        {
            case CharacterState.Attack:
                HitTarget();
                StartCoroutine(Claws());
                break;
            case CharacterState.Skill1_c when pendingSkill == 0:
            case CharacterState.Skill2 when pendingSkill == 1:
            case CharacterState.Skill3 when pendingSkill == 2:
                Strike(pendingSkill);
                break;
        }
    }

    private void Strike(int skillId)
    {
        var me = GetComponent<Hero>();
        var target = competitor?.GetComponent<Hero>();
        pendingSkill = -1;
        strikes++;
        if (me == null || target == null || skillId < 0 || skillId >= me.listSkill.Count)
        {
            return;
        }

        switch (me.listSkill[skillId])
        {
            case Lucifer_Skill_A blast:
                if (skill1 != null)
                {
                    skill1.Hide();
                    skill1.ShowAt(target.Transform.Position);
                    skill1.Skill1Anim();
                }

                Fight.ScoreManager.CalculateSkillDamage(me, target, blast.Damage);
                StartCoroutine(ClearAfterBlast(blast));
                break;
            case LuciferShadowClaw claw:
                StartCoroutine(Claws());
                claw.Strike(me, target);
                break;
        }
    }

    private IEnumerator ClearAfterBlast(Lucifer_Skill_A blast)
    {
        yield return WaitForSeconds.Cached(TileDelay);
        Lucifer_Skill_A.ChooseCells(board, World.Random, blast.AttackFirst, blast.CellCount, cells);
        Lucifer_Skill_A.ClearCells(Fight, cells);
    }

    /// <summary>His claws, one every 0.3 s at a random spot of the opponent's upper body, each a flinch.</summary>
    private IEnumerator Claws()
    {
        var parent = normalAttackParent;
        var other = competitor;
        if (parent == null || other == null)
        {
            yield break;
        }

        parent.SetActive(true);
        var random = World.Services.CosmeticRandom;
        foreach (var child in parent.Transform.Children)
        {
            if (child.GameObject.GetComponent<LuciferSkill>() is not { } claw)
            {
                continue;
            }

            var at = other.Transform.Position;
            claw.ShowAt(new Vector2(random.Range(at.X - 0.3f, at.X + 0.3f), random.Range(at.Y + 1f, at.Y + 3f)));
            claw.AttackAnim();
            other.GetComponent<CharacterAnimController_Base>()?.GetHit();
            yield return WaitForSeconds.Cached(ClawInterval);
        }

        yield return WaitForSeconds.Cached(ClawLinger);
        foreach (var child in parent.Transform.Children)
        {
            child.GameObject.GetComponent<LuciferSkill>()?.Hide();
        }

        parent.SetActive(false);
    }
}
