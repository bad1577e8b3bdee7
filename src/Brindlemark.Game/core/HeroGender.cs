namespace Brindlemark.Game.Core;

/// <summary>Gender of a hero. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum HeroGender
{
    Unknown = 0,
    Male = 1,
    Female = 2,
}
