namespace Brindlemark.Game.Combat.Skills;

/// <summary>Placeholder until Ignissa's effects land.</summary>
public sealed class MeteorShower : HeroSkill
{
    public MeteorShower()
        : base("Meteor Shower", 100, 80, "mo ta skill")
    {
    }
}
