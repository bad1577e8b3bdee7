namespace Brindlemark.Game.Combat.Skills;

/// <summary>Mephala's second skill. Its cast is not written yet: the record carries its cost and damage only.</summary>
public sealed class ArrowShower : HeroSkill
{
    public const string Description = "Bắn ra 3 đợt tên lên trời, đợt đầu tiên rơi vào kẻ địch gây 650 sát thương ..";

    public ArrowShower()
        : base("Arrow Shower", 200, 650, Description)
    {
    }
}
