using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Combat;

/// <summary>
/// The player's skill bar as the turn machinery drives it: set up for a hero, disabled on the
/// enemy's turn, timers reset when the player's turn starts or continues. The buttons themselves
/// come with the skills.
/// </summary>
public sealed class SkillHolder : Behaviour
{
    public int heroId { get; private set; } = -1;

    /// <summary>False from the enemy's turn until the player's timers are reset.</summary>
    public bool usable { get; private set; }

    /// <summary>How many times the timers were reset, for displays and tests.</summary>
    public int resets { get; private set; }

    public void InitData(int id) => heroId = id;

    public void DisableSkill() => usable = false;

    public void ResetTimeSkill()
    {
        usable = true;
        resets++;
    }
}
