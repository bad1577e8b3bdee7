namespace Brindlemark.Game.Combat.Skills;

/// <summary>Smaug's skill. Its cast is not written yet: the record carries its cost and damage only.</summary>
public sealed class FireBreath : HeroSkill
{
    public const string Description = "phun lua";

    public FireBreath()
        : base("Fire Breath", 100, 180, Description)
    {
    }
}
