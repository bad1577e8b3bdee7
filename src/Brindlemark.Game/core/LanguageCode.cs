namespace Brindlemark.Game.Core;

/// <summary>Language of the texts: Vietnamese or English. Values are stored as 32-bit integers in files, preferences and requests: never renumber.</summary>
public enum LanguageCode
{
    VI = 0,
    EN = 1,
}
