using System.Globalization;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Input;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.Tools;

/// <summary>
/// The rig viewer's floor and sky, and the clock that walks each figure through its animations:
/// a looping one is shown for two passes, a one-shot is held a moment on its last pose.
/// </summary>
public sealed class RigViewerStage : Renderable
{
    private const float OneShotHold = 0.8f;
    private const float MinimumShow = 1.6f;
    private readonly List<Figure> figures = [];
    private bool paused;
    private string? holdAnimation;
    private float holdTime;

    public RigViewerStage()
    {
        SortingLayer = -100;
    }

    /// <summary>Names that loop in play; everything else is shown once and held.</summary>
    public static bool Loops(string animation) =>
        animation is "idle" or "kt1_idle" or "kt1_run" or "kt1_attack_eff" or "kt1_skill_01_fireball2" or "selecting_block" or "kt1_skill_02_firestorm"
            or "skill_01_effect" or "aura_loop" or "arrow"
        || animation.EndsWith("_loop", StringComparison.Ordinal);

    /// <summary>From now on every figure that has the animation of <paramref name="pose"/> ("name@seconds") stands still in it.</summary>
    public void HoldAt(string? pose)
    {
        if (string.IsNullOrWhiteSpace(pose))
        {
            return;
        }

        var at = pose.LastIndexOf('@');
        holdAnimation = at < 0 ? pose : pose[..at];
        holdTime = at < 0 ? 0f : float.Parse(pose[(at + 1)..], CultureInfo.InvariantCulture);
        paused = true;
    }

    /// <summary>Walks <paramref name="figure"/> through every animation of <paramref name="rigs"/>, one rig after another.</summary>
    public void Add(SkeletonAnimation figure, Label label, SkeletonData[] rigs, bool mirrored)
    {
        var f = new Figure(figure, label, mirrored);
        foreach (var rig in rigs)
        {
            foreach (var name in rig.AnimationNames)
            {
                f.Entries.Add((rig, name));
            }
        }

        figures.Add(f);
        var held = holdAnimation == null ? -1 : f.Entries.FindIndex(e => e.Name == holdAnimation);
        Show(f, Math.Max(0, held));
        if (held >= 0)
        {
            f.Animation.Advance(holdTime);
            f.Animation.TimeScale = 0f;
        }
    }

    public override void Draw(DrawContext context)
    {
        var r = context.Renderer;
        var v = context.Viewport;
        const int bands = 16;
        for (var i = 0; i < bands; i++)
        {
            var t = i / (float)(bands - 1);
            r.FillRect(new RectF(v.X, v.Y + (v.Height * i / bands), v.Width, (v.Height / bands) + 1), Color.Lerp(Palette.NightDeep, Palette.Dusk, t));
        }

        if (context.Camera is not { } camera)
        {
            return;
        }

        // Floor from the feet line down, with a lighter lip so the feet read as standing on it.
        var floor = camera.WorldToScreen(new System.Numerics.Vector2(0, 0)).Y;
        r.FillRect(new RectF(v.X, floor, v.Width, v.Bottom - floor), Color.Hex("#2b2238"));
        r.FillRect(new RectF(v.X, floor - 3, v.Width, 6), Color.Hex("#4a3d5c"));
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            paused = !paused;
            foreach (var f in figures)
            {
                f.Animation.TimeScale = paused ? 0f : 1f;
            }
        }

        var step = Input.GetKeyDown(Key.Right) ? 1 : Input.GetKeyDown(Key.Left) ? -1 : 0;
        foreach (var f in figures)
        {
            if (step != 0)
            {
                Show(f, f.Index + step);
                continue;
            }

            if (paused)
            {
                continue;
            }

            f.Shown += Time.DeltaTime;
            if (f.Shown >= f.ShowFor)
            {
                Show(f, f.Index + 1);
            }
        }
    }

    private static void Show(Figure f, int index)
    {
        var count = f.Entries.Count;
        f.Index = ((index % count) + count) % count;
        var (rig, name) = f.Entries[f.Index];
        if (!ReferenceEquals(f.Animation.Data, rig))
        {
            // A new rig makes a new skeleton, so the mirroring is set again.
            f.Animation.Data = rig;
            f.Animation.FlipX = f.Mirrored;
        }

        var loop = Loops(name);
        var duration = rig.FindAnimation(name)!.Duration;
        f.Animation.SetAnimation(name, loop);
        f.Shown = 0f;
        f.ShowFor = MathF.Max(MinimumShow, loop ? duration * 2f : duration + OneShotHold);
        f.Label.Text = rig.Name + (f.ManyRigs ? " · " : "\n") + name + "  " + duration.ToString("0.0#", CultureInfo.InvariantCulture) + " s" + (loop ? "  loop" : "");
    }

    private sealed class Figure(SkeletonAnimation animation, Label label, bool mirrored)
    {
        public List<(SkeletonData Rig, string Name)> Entries { get; } = [];

        public bool Mirrored { get; } = mirrored;

        public bool ManyRigs => Entries.Count > 0 && !ReferenceEquals(Entries[0].Rig, Entries[^1].Rig);

        public SkeletonAnimation Animation { get; } = animation;

        public Label Label { get; } = label;

        public int Index { get; set; }

        public float Shown { get; set; }

        public float ShowFor { get; set; }
    }
}
