namespace Brindlemark.Game.Combat.Skills;

/// <summary>Mephala's third skill. Its cast is not written yet: the record carries its cost and damage only.</summary>
public sealed class GatheringArrow : HeroSkill
{
    public const string Description = "Ngưng tụ sức mạnh bắn ra 4 mũi tên lớn vào kẻ địch gây 1000 sát thương";

    public GatheringArrow()
        : base("Gathering Arrow", 500, 1000, Description)
    {
    }
}
