namespace Brindlemark.Game.Combat.Skills;

/// <summary>Roland's second skill. Its cast is not written yet: the record carries its cost and damage only.</summary>
public sealed class ThreeSword : HeroSkill
{
    public const string Description = "Gọi ra 3 thanh kiếm rơi xuống từ trên không trung gây ra 500 sát thương ..";

    public ThreeSword()
        : base("Three Sword", 250, 150, Description)
    {
    }

    /// <summary>The same skill with other numbers (the boss's).</summary>
    public ThreeSword(int manaCost, int damage)
        : base("Three Sword", manaCost, damage, Description)
    {
    }
}
