/*
 * Casting pays the mana and adds five to the inherited round count; IsExcited reports the
 * inherited active state.
 */
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>Roland's first skill: for five rounds each of his attacks runs twice.</summary>
public sealed class Excited : RoundSkill
{
    public const string Description = "Đưa bản thân vào trạng thái phấn khích, mỗ lần tấn công sẽ tấn công thêm một lần ..";

    public Excited(int manaCost = 100)
        : base("Excited", manaCost, 0, Description)
    {
    }

    public bool IsExcited() => IsActive;

    public override void Action(Board board, Hero me, Hero enemy)
    {
        this.me = me;
        this.enemy = enemy;
        Log.Error("roland action skill");
        SkillSteps.PayMana(me, ManaCost);
        // Adds rather than assigns, so casts stack: with totalRound at 2, another cast makes it 7,
        // not 5.
        totalRound += 5;
    }

    protected override void RefreshEnemyLook() => EnemyRoland?.CheckExcited();
}
