namespace Brindlemark.Game.Combat.Skills;

/// <summary>The Lucifer boss's skill. Its cast is not written yet: the record carries its cost and damage only.</summary>
public sealed class Lucifer_Skill_A : HeroSkill
{
    public const string Description = "";

    public Lucifer_Skill_A()
        : base("skill A", 100, 80, Description)
    {
    }
}
