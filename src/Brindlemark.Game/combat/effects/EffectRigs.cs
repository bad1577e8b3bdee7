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
    private static SkeletonData? rolandSword;
    private static SkeletonData? rolandAura;
    private static SkeletonData? luciferFx;
    private static SkeletonData? mephalaFx;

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

    /// <summary>Three Sword's falling sword: "Roland_skill_02_eff_1".</summary>
    public static SkeletonData RolandSword => rolandSword ??= Load("roland_sword");

    /// <summary>Light Aura's ring of light: "aura_loop".</summary>
    public static SkeletonData RolandAura => rolandAura ??= Load("roland_aura");

    /// <summary>Lucifer's claws ("kt1_attack_eff") and his blast ("skill_01").</summary>
    public static SkeletonData LuciferFx => luciferFx ??= Load("lucifer_fx");

    /// <summary>Mephala's arrow in flight, its burst and a falling volley.</summary>
    public static SkeletonData MephalaFx => mephalaFx ??= Load("mephala_fx");

    private static SkeletonData Load(string rig) =>
        SkeletonJson.LoadResource(typeof(EffectRigs).Assembly, "data/characters/" + rig + ".json");
}
