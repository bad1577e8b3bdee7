using Brindlemark.Engine.Animation;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>The skeletal rigs of the combat effects, each read once from the game's data and shared by every copy.</summary>
public static class EffectRigs
{
    private static SkeletonData? shot;
    private static SkeletonData? meteor;
    private static SkeletonData? marker;
    private static SkeletonData? explosion;
    private static SkeletonData? hit;

    /// <summary>Ignissa's normal shot: "kt1_attack_eff" (flying), "kt1_attack_expl" (burst).</summary>
    public static SkeletonData Shot => shot ??= Load("ignissa_shot");

    /// <summary>Meteor Shower's fireball and its two explosions.</summary>
    public static SkeletonData Meteor => meteor ??= Load("ignissa_meteor");

    /// <summary>Board markers: the target reticle, the running flame and a square's explosion.</summary>
    public static SkeletonData Marker => marker ??= Load("ignissa_marker");

    /// <summary>Flame Explosion's column of fire.</summary>
    public static SkeletonData Explosion => explosion ??= Load("ignissa_explosion");

    /// <summary>The burst of a landed blow and the streak of a sword slash.</summary>
    public static SkeletonData Hit => hit ??= Load("hit_fx");

    private static SkeletonData Load(string rig) =>
        SkeletonJson.LoadResource(typeof(EffectRigs).Assembly, "data/characters/" + rig + ".json");
}
