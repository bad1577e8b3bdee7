namespace Brindlemark.Game.Combat.Skills;

/// <summary>Roland's first skill. Its cast is not written yet: the record carries its cost and damage only.</summary>
public sealed class Excited : HeroSkill
{
    public const string Description = "Đưa bản thân vào trạng thái phấn khích, mỗ lần tấn công sẽ tấn công thêm một lần ..";

    public Excited()
        : base("Excited", 100, 0, Description)
    {
    }

    /// <summary>The same skill with other numbers (the boss's).</summary>
    public Excited(int manaCost, int damage)
        : base("Excited", manaCost, damage, Description)
    {
    }
}
