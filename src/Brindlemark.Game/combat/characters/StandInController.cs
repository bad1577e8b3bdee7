namespace Brindlemark.Game.Combat.Characters;

/// <summary>
/// A character whose own behaviour is not in the game yet: its statistics, full bars, no skills,
/// and the turn clock of the player or the enemy side. Lets every map enemy be fought.
/// </summary>
public sealed class StandInController : Hero
{
    public bool playerSide { get; set; }

    public override void Init()
    {
        base.Init();
        FillBars();
        SetSkills();
    }

    protected override void Update() => RunStaminaClock(playerSide, pauseDuringSkill: true);
}
