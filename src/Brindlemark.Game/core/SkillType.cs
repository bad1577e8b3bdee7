namespace Brindlemark.Game.Core;

/// <summary>Whether a hero skill is cast or always on. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum SkillType
{
    ProActive = 0,
    Passive = 1,
}
