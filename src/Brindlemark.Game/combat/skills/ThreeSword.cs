using System.Numerics;
using Brindlemark.Game.Core;
using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// Roland's second skill, on either side: three swords fall 0.3 s after his summoning, one on the
/// opponent with the skill's damage and one on each of two different columns, which are marked
/// and cleared when the second of them has landed.
/// </summary>
public sealed class ThreeSword : HeroSkill
{
    public const string Description = "Gọi ra 3 thanh kiếm rơi xuống từ trên không trung gây ra 500 sát thương ..";

    /// <summary>Seconds from the summoning to a sword's landing.</summary>
    public const float DropDelay = 0.3f;

    public const int Columns = 2;

    private readonly int[] columns = new int[Columns];

    public ThreeSword()
        : base("Three Sword", 250, 150, Description)
    {
    }

    /// <summary>The same skill with other numbers (the boss's).</summary>
    public ThreeSword(int manaCost, int damage)
        : base("Three Sword", manaCost, damage, Description)
    {
    }

    /// <summary>The columns the last cast chose.</summary>
    public IReadOnlyList<int> lastColumns => columns;

    public override void Action(Board board, Hero me, Hero enemy)
    {
        var fight = me.Fight;
        var caster = me.GetComponent<CharacterAnimController_Base>();
        var towardsPlayer = ReferenceEquals(enemy, fight.Player);
        caster?.SpawnSkill(fight.Prefabs.rolandSkill2Prefab, enemy.Transform.Position, towardsPlayer, Damage, DropDelay, null);

        var chosen = Util.GetListColumnInBoard(board.width, Columns, me.World.Random);
        SkillSteps.PayMana(me, ManaCost);
        for (var i = 0; i < chosen.Length && i < Columns; i++)
        {
            var column = chosen[i];
            columns[i] = column;
            fight.MatchFinder.GetCandyInColumn(column);
            Action? landed = i == Columns - 1 ? board.DestroyMatches : null;
            caster?.SpawnSkill(null, new Vector2(column, 0), towardsPlayer, 0, DropDelay, landed);
        }
    }
}
