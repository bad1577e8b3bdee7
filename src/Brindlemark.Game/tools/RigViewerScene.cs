using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Content;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Tools;

/// <summary>
/// The two first characters facing each other as in a fight, each playing through all its
/// animations with the name underneath: a page for animators, opened with <c>--scene RigViewer</c>.
/// Right / Left step both to the next or previous animation, Space pauses.
/// </summary>
public sealed class RigViewerScene : Scene
{
    public const string SceneName = "RigViewer";

    /// <summary>Rig files shown, left to right; the right one is mirrored to face the left one.</summary>
    public static readonly string[] Rigs = ["ignissa", "skeleton"];

    /// <summary>Overrides the two figures, as "left,right" rig names (for an animator checking a new rig).</summary>
    public const string RigsVariable = "BRINDLEMARK_RIGS";

    /// <summary>Overrides the effect rigs, as a comma list.</summary>
    public const string EffectsVariable = "BRINDLEMARK_RIG_EFFECTS";

    /// <summary>Holds every figure still at one moment, as "animation@seconds", for a screenshot of that pose.</summary>
    public const string PoseVariable = "BRINDLEMARK_RIG_POSE";

    /// <summary>Effect rigs, shown one after another on the floor at <see cref="EffectScale"/>.</summary>
    public static readonly string[] Effects = ["ignissa_shot", "ignissa_meteor", "ignissa_marker", "ignissa_explosion", "hit_fx"];

    public const float EffectScale = 0.6f;

    /// <summary>Half the visible height in world units: two 2-unit characters fill the portrait width.</summary>
    public const float ViewSize = 3.0f;

    public const float CameraY = 0.9f;

    public const float Spacing = 0.95f;

    public override string Name => SceneName;

    public override IEnumerable<float> Build(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera2D>();
        camera.OrthographicSize = ViewSize;
        camera.Transform.Position = new Vector2(0, CameraY);
        camera.Background = Palette.NightDeep;
        var stage = world.CreateObject("Stage").AddComponent<RigViewerStage>();
        var canvas = UiFactory.Canvas(world, "RigViewerCanvas").Transform;
        UiFactory.Label(canvas, "Title", "Rig viewer  ·  ← → animation  ·  Space pause", 34, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(1000, 60), Palette.TextDim);
        yield return 0.3f;

        // Canvas units per world unit: the canvas is 1920 tall, the camera shows 2 × ViewSize.
        const float canvasPerUnit = 1920f / (2f * ViewSize);
        var rigs = Listed(RigsVariable, Rigs);
        var effectRigs = Listed(EffectsVariable, Effects);
        stage.HoldAt(Environment.GetEnvironmentVariable(PoseVariable));
        for (var i = 0; i < rigs.Length; i++)
        {
            var x = (i == 0 ? -1f : 1f) * Spacing;
            var figure = world.CreateObject("Rig " + rigs[i]).AddComponent<SkeletonAnimation>();
            figure.Transform.Position = new Vector2(x, 0);
            var label = UiFactory.Label(canvas, "Label " + rigs[i], rigs[i], 40, new Vector2(0.5f, 0), new Vector2(x * canvasPerUnit, 960f + ((CameraY + 0.4f) * canvasPerUnit)), new Vector2(520, 120), Palette.Parchment);
            stage.Add(figure, label, [Load(rigs[i])], i == 1);
            yield return 0.3f + (0.2f * i);
        }

        var effects = world.CreateObject("Effects").AddComponent<SkeletonAnimation>();
        effects.Transform.Position = new Vector2(0, -1.75f);
        effects.Transform.LocalScale = new Vector2(EffectScale, EffectScale);
        var effectLabel = UiFactory.Label(canvas, "Label effects", "", 32, new Vector2(0.5f, 0), new Vector2(0, 960f + ((CameraY + 1.95f) * canvasPerUnit)), new Vector2(900, 60), Palette.TextDim);
        stage.Add(effects, effectLabel, Array.ConvertAll(effectRigs, Load), false);

        yield return 1f;
    }

    private static string[] Listed(string variable, string[] fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        var names = value?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return names is { Length: > 0 } ? names : fallback;
    }

    private static SkeletonData Load(string rig) => SkeletonJson.LoadResource(typeof(RigViewerScene).Assembly, "data/characters/" + rig + ".json");
}
