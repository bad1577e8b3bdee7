namespace Brindlemark.Game.Combat.Skills;

/// <summary>Mephala's second skill: 650 damage and two 3 × 3 squares cleared at least four tiles apart.</summary>
public sealed class ArrowShower : ArrowSquares
{
    public const string Description = "Bắn ra 3 đợt tên lên trời, đợt đầu tiên rơi vào kẻ địch gây 650 sát thương ..";

    public ArrowShower()
        : base("Arrow Shower", 200, 650, Description, size: 3, minimumGap: 4)
    {
    }
}
