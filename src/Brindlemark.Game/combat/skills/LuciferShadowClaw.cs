using Brindlemark.Game.Match3;

namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// Lucifer's second skill as a player hero: at the strike of his cast his claws rake the opponent
/// for the skill's damage, and a cross of tiles, one whole row and one whole column through a
/// random cell, is cleared. Player's turn only.
/// </summary>
public sealed class LuciferShadowClaw : HeroSkill
{
    public const string Description = "Móng vuốt bóng tối cào xé kẻ địch, gây 150 sát thương và phá một hàng cùng một cột giao nhau.";

    public LuciferShadowClaw()
        : base("Shadow Claw", 250, 150, Description)
    {
    }

    /// <summary>The row and column the last strike cleared.</summary>
    public (int Column, int Row) lastCross { get; private set; }

    public override bool CastableNow(Hero me) => SkillSteps.IsPlayerTurn(me);

    public override void Action(Board board, Hero me, Hero enemy)
    {
        if (!CastableNow(me))
        {
            return;
        }

        SkillSteps.PayMana(me, ManaCost);
        me.GetComponent<CharacterAnimController_Base>()?.SpawnSkill(null, enemy.Transform.Position, false, 0, 0, null);
    }

    /// <summary>The strike: the damage on <paramref name="target"/>, and the cross marked, lit and cleared.</summary>
    public void Strike(Hero me, Hero target)
    {
        var fight = me.Fight;
        var board = fight.Board;
        fight.ScoreManager.CalculateSkillDamage(me, target, Damage);
        var random = me.World.Random;
        lastCross = (random.Range(0, board.width), random.Range(0, board.height));
        fight.MatchFinder.GetCandyInRow(lastCross.Row);
        fight.MatchFinder.GetCandyInColumn(lastCross.Column);
        board.ShowTileEffect(0, board.width, lastCross.Row, 1);
        board.ShowTileEffect(lastCross.Column, 1, 0, board.height);
        board.DestroyMatches();
        board.HideTileEffect();
    }
}
