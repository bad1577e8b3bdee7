using Brindlemark.Engine.Animation;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Content;

/// <summary>Which rig of data/characters draws each hero id, each read once per process and shared.</summary>
public static class CharacterRigs
{
    private static readonly Dictionary<string, SkeletonData> Loaded = new(StringComparer.Ordinal);

    public static bool IsSkeleton(int heroId) => heroId is >= 101 and <= 115;

    /// <summary>The rig file a hero id is drawn with, whether or not the game carries it.</summary>
    public static string? NameFor(int heroId) => heroId switch
    {
        (int)EnumData.HERO.Mephala => "mephala",
        (int)EnumData.HERO.Roland => "roland",
        (int)EnumData.HERO.Ignissa => "ignissa",
        (int)EnumData.HERO.Lucifer => "lucifer",
        (int)EnumData.HERO.Smaug => "smaug",
        (int)EnumData.HERO.RolandBoss => "roland_boss",
        (int)EnumData.HERO.LuciferBoss => "lucifer_boss",
        _ when IsSkeleton(heroId) => "skeleton",
        _ => null,
    };

    /// <summary>The rig file of a hero id, or null for an id the game has no figure for.</summary>
    public static string? For(int heroId) => NameFor(heroId) is { } name && Has(name) ? name : null;

    /// <summary>The game carries data/characters/<paramref name="name"/>.json.</summary>
    public static bool Has(string name) =>
        typeof(CharacterRigs).Assembly.GetManifestResourceInfo("data/characters/" + name + ".json") != null;

    /// <summary>Loads a rig once per process.</summary>
    public static SkeletonData Load(string name)
    {
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(name, out var data))
            {
                data = SkeletonJson.LoadResource(typeof(CharacterRigs).Assembly, "data/characters/" + name + ".json");
                Loaded[name] = data;
            }

            return data;
        }
    }

    /// <summary>The rig of a hero id, or null.</summary>
    public static SkeletonData? Of(int heroId) => For(heroId) is { } name ? Load(name) : null;
}
