namespace Brindlemark.Game.Combat.Skills;

/// <summary>Mephala's first skill: 300 damage and two 2 × 2 squares cleared at least three tiles apart.</summary>
public sealed class ThreeArrow : ArrowSquares
{
    public const string Description = "Bắn ra 3 mũi tên lớn, một mũi tên bắn vào đối phương gây ra 300 sát thương cơ bản ...";

    public ThreeArrow()
        : base("Three Arrow", 100, 300, Description, size: 2, minimumGap: 3)
    {
    }
}
