namespace Brindlemark.Game.Combat.Skills;

/// <summary>Placeholder until Ignissa's effects land.</summary>
public sealed class FlameStorm : HeroSkill
{
    public FlameStorm()
        : base("Flame Storm", 300, 120, "mo ta skill")
    {
    }
}
