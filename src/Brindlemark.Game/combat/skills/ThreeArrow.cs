namespace Brindlemark.Game.Combat.Skills;

/// <summary>Mephala's first skill. Its cast is not written yet: the record carries its cost and damage only.</summary>
public sealed class ThreeArrow : HeroSkill
{
    public const string Description = "Bắn ra 3 mũi tên lớn, một mũi tên bắn vào đối phương gây ra 300 sát thương cơ bản ...";

    public ThreeArrow()
        : base("Three Arrow", 100, 300, Description)
    {
    }
}
