namespace Brindlemark.Game.Combat.Skills;

/// <summary>
/// Lucifer's third skill as a player hero: his first skill grown large, with a heavier blast and
/// every attack tile of the lower left taken first, twelve cells in all. Player's turn only.
/// </summary>
public sealed class LuciferHellfire : Lucifer_Skill_A
{
    public new const string Description = "Triệu hồi hỏa ngục lên kẻ địch, gây 280 sát thương và thiêu rụi 12 ô, ưu tiên ô tấn công.";

    public LuciferHellfire()
        : base("Hellfire", 550, 280, Description)
    {
    }

    public override int AttackFirst => 8;

    public override int CellCount => 12;

    public override bool CastableNow(Hero me) => SkillSteps.IsPlayerTurn(me);

    public override void Action(Match3.Board board, Hero me, Hero enemy)
    {
        if (CastableNow(me))
        {
            base.Action(board, me, enemy);
        }
    }
}
