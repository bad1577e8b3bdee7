using Brindlemark.Game.Core;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// A skill that stays on for some rounds: casting adds rounds to <see cref="totalRound"/>, every
/// new round counts one in <see cref="currentRound"/>, and it is active while the count is short.
/// </summary>
public abstract class RoundSkill : HeroSkill, Engine.Core.IAliveCheck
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

    /// <summary>The skill listens for new rounds as long as its owner's figure is there (always, before it has one).</summary>
    public bool IsAlive => owner is not { } o || o.IsAlive;

    /// <summary>Who the skill belongs to: its last caster, else the combatant that carries it.</summary>
    protected Hero? Holder => me ?? owner;

    /// <summary>The enemy of the holder's fight is Roland or the Roland boss, whose look follows these skills.</summary>
    protected bool EnemyIsRoland =>
        Holder?.Fight.Enemy.heroId is (int)EnumData.HERO.Roland or (int)EnumData.HERO.RolandBoss;

    /// <summary>An active skill of this kind is the <paramref name="index"/>th of <paramref name="hero"/>.</summary>
    public static bool ActiveAt<T>(Hero? hero, int index)
        where T : RoundSkill =>
        hero != null && index < hero.listSkill.Count && hero.listSkill[index] is T skill && skill.IsActive;

    /// <summary>Refreshes the enemy's look when the skill is not counting (the Roland characters' own controllers do it).</summary>
    protected virtual void RefreshEnemyLook()
    {
    }

    /// <summary>The enemy's Roland figure of the holder's fight, if the enemy is one.</summary>
    protected Characters.RolandAnimController? EnemyRoland => Holder?.Fight.EnemyController as Characters.RolandAnimController;

    private void OnChangeRound()
    {
        if (IsActive)
        {
            currentRound++;
        }
        else if (Holder is { } holder && holder.IsInFight && SkillSteps.IsEnemyTurn(holder) && EnemyIsRoland)
        {
            RefreshEnemyLook();
        }
    }
}
