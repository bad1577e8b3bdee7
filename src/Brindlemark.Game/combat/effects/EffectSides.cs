using Brindlemark.Engine.Core;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>Who is who for an effect: the two combatants of the fight, by side, and what a touch on one of them does.</summary>
public static class EffectSides
{
    /// <summary>The tag of the side an effect of this caster's side is aimed at.</summary>
    public static string TargetTag(bool casterIsPlayer) => casterIsPlayer ? Util.EnemyTag : Util.PlayerTag;

    /// <summary>The combatant of the player's side (true) or the enemy's.</summary>
    public static Hero Side(Fight fight, bool player) => player ? fight.Player : fight.Enemy;

    /// <summary>Base damage of skill <paramref name="index"/> of a combatant; 0 when it has no such skill.</summary>
    public static float SkillDamage(Hero? hero, int index) =>
        hero != null && index >= 0 && index < hero.listSkill.Count ? hero.listSkill[index].Damage : 0;

    /// <summary>
    /// A touched combatant reacts and the pending damage of the side facing it lands: the player's
    /// when the enemy was touched, the enemy's otherwise.
    /// </summary>
    public static void LandPendingDamage(Fight fight, GameObject touched)
    {
        touched.GetComponent<CharacterAnimController_Base>()?.GetHit();
        var gpm = fight.GamePlayManager;
        if (touched.CompareTag(Util.EnemyTag))
        {
            gpm.PlayerAttack();
        }
        else
        {
            gpm.EnemyAttack();
        }
    }

    /// <summary>Skill damage of skill <paramref name="skillIndex"/> of the side facing <paramref name="touched"/>, dealt to it.</summary>
    public static void DealSkillDamageFromOtherSide(Fight fight, GameObject touched, int skillIndex)
    {
        var target = touched.GetComponent<Hero>();
        if (target == null)
        {
            return;
        }

        var caster = Side(fight, !touched.CompareTag(Util.PlayerTag));
        DealSkillDamage(fight, caster, target, SkillDamage(caster, skillIndex));
    }

    /// <summary>Skill damage from <paramref name="caster"/> to <paramref name="target"/>, with both sides' bars brought up to date.</summary>
    public static void DealSkillDamage(Fight fight, Hero caster, Hero target, float damage)
    {
        fight.ScoreManager.CalculateSkillDamage(caster, target, damage);
        fight.GamePlayManager.UpdatePlayerValue();
        fight.GamePlayManager.UpdateEnemyValue();
    }
}
