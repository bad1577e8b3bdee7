using Brindlemark.Engine.Rendering;

namespace Brindlemark.Game.Core;

/// <summary>
/// What one hero or enemy id looks like. The figures start as placeholders showing the portrait;
/// the combat and map code register the animated figures in their place.
/// </summary>
public sealed class HeroAsset
{
    public EnumData.HERO HeroId { get; init; }

    /// <summary>Text key of the name.</summary>
    public string HeroName { get; init; } = "";

    /// <summary>Text key of the description.</summary>
    public string Description { get; init; } = "";

    /// <summary>How many skills the hero carries, and so how many skill pictures it has.</summary>
    public int SkillCount { get; init; }

    /// <summary>What recruiting the hero costs, in <see cref="Currency"/>; 0 when the hero is not for sale.</summary>
    public long Price { get; init; }

    public EnumData.MONEY_TYPE Currency { get; init; } = EnumData.MONEY_TYPE.DIAMOND;

    /// <summary>True when the recruit screen offers the hero (it has a price).</summary>
    public bool IsForSale => Price > 0;

    /// <summary>The combat figure.</summary>
    public Prefab? prefab { get; set; }

    /// <summary>Portrait picture; null until the art is baked.</summary>
    public Sprite? avatar { get; set; }

    /// <summary>The figure that stands on the world map.</summary>
    public Prefab? heroOnMap { get; set; }

    /// <summary>Skill pictures by skill index; empty until the art is baked.</summary>
    public List<Sprite> skillIcon { get; } = [];

    /// <summary>The same pictures for a skill that cannot be used now.</summary>
    public List<Sprite> skillInactiveIcon { get; } = [];
}
