namespace Brindlemark.Game.Combat.Skills;

/// <summary>Roland's third skill. Its cast is not written yet: the record carries its cost and damage only.</summary>
public sealed class LightAura : HeroSkill
{
    public const string Description = "Tạo ra một vòng sáng bao quanh thân, mỗi round hồi 10% HP ... ";

    public LightAura()
        : base("Light Aura", 600, 0, Description)
    {
    }

    /// <summary>The same skill with other numbers (the boss's).</summary>
    public LightAura(int manaCost, int damage)
        : base("Light Aura", manaCost, damage, Description)
    {
    }
}
