namespace Brindlemark.Game.Combat.Skills;

/// <summary>Placeholder until Ignissa's effects land.</summary>
public sealed class FlameExplosion : HeroSkill
{
    public FlameExplosion()
        : base("Flame Explosion", 600, 250, "mo ta skill")
    {
    }
}
