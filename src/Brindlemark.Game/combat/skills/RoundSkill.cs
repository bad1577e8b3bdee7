using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// A skill that stays on for some rounds: casting adds rounds to <see cref="totalRound"/>, every
/// new round counts one in <see cref="currentRound"/>, and it is active while the count is short.
/// </summary>
public abstract class RoundSkill : HeroSkill
{
    protected RoundSkill(string name, int manaCost, int damage, string desc)
        : base(name, manaCost, damage, desc)
    {
        BroadCastReceiver.Register(BroadCastReceiver.CHANGE_ROUND, OnChangeRound, this);
    }

    public int totalRound { get; set; }

    public int currentRound { get; set; }

    public Hero? me { get; protected set; }

    public Hero? enemy { get; protected set; }

    protected bool IsActive => currentRound < totalRound;

    /// <summary>The enemy of the caster's fight is Roland or the Roland boss, whose look follows these skills.</summary>
    protected bool EnemyIsRoland =>
        me?.Fight.Enemy.heroId is (int)EnumData.HERO.Roland or (int)EnumData.HERO.RolandBoss;

    /// <summary>An active skill of this kind is the <paramref name="index"/>th of <paramref name="hero"/>.</summary>
    public static bool ActiveAt<T>(Hero? hero, int index)
        where T : RoundSkill =>
        hero != null && index < hero.listSkill.Count && hero.listSkill[index] is T skill && skill.IsActive;

    /// <summary>Refreshes the enemy's look when the skill is not counting (the Roland characters' own controllers do it).</summary>
    protected virtual void RefreshEnemyLook()
    {
    }

    private void OnChangeRound()
    {
        if (IsActive)
        {
            currentRound++;
        }
        else if (me != null && SkillSteps.IsEnemyTurn(me) && EnemyIsRoland)
        {
            RefreshEnemyLook();
        }
    }
}
