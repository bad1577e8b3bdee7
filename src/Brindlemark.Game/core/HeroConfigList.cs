namespace Brindlemark.Game.Core;

/// <summary>The hero half of the catalogue: one entry per hero id that can fight.</summary>
public sealed class HeroConfigList
{
    public Dictionary<EnumData.HERO, HeroAsset> listHero { get; } = [];
}
