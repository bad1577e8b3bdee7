using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.Animation;

/// <summary>
/// A skeletal character in the scene: owns a <see cref="Skeleton"/> and its <see cref="AnimationState"/>,
/// advances them with game time every frame and draws the pose at the object's transform
/// (rig units are world units). For screen-space use (a UI canvas), turn off
/// <see cref="DrawInWorld"/> and call <see cref="DrawAt"/> from the canvas.
/// </summary>
public sealed class SkeletonAnimation : Renderable
{
    private SkeletonData? data;

    /// <summary>Setting the rig makes a fresh skeleton and track (nothing plays until an animation is set).</summary>
    public SkeletonData? Data
    {
        get => data;
        set
        {
            data = value;
            Skeleton = value == null ? null : new Skeleton(value);
            State = value == null ? null : new AnimationState(value);
        }
    }

    public Skeleton? Skeleton { get; private set; }

    public AnimationState? State { get; private set; }

    /// <summary>This character's own speed, on top of the game's time scale and the track's.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Advance with real time instead of game time (menus that keep moving while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>When false the camera pass skips it; <see cref="DrawAt"/> still draws.</summary>
    public bool DrawInWorld { get; set; } = true;

    /// <summary>Finds sprite attachments; falls back to the resolver the rig was loaded with.</summary>
    public Func<string, Sprite?>? SpriteResolver { get; set; }

    public bool FlipX
    {
        get => Skeleton?.FlipX ?? false;
        set
        {
            if (Skeleton != null)
            {
                Skeleton.FlipX = value;
            }
        }
    }

    /// <summary>Plays an animation from its start; see <see cref="AnimationState.SetAnimation"/>.</summary>
    public TrackEntry? SetAnimation(string name, bool loop) => State?.SetAnimation(name, loop);

    /// <summary>Moves the animation on by <paramref name="seconds"/> (times <see cref="TimeScale"/>) and poses the skeleton.</summary>
    public void Advance(float seconds)
    {
        if (State == null || Skeleton == null)
        {
            return;
        }

        State.Update(seconds * TimeScale);
        State.Apply(Skeleton);
    }

    public override void Draw(DrawContext context)
    {
        if (!DrawInWorld || Skeleton == null || context.Camera == null)
        {
            return;
        }

        var toScreen = Transform.LocalToWorld * context.Camera.WorldToScreenMatrix();

        // The world is clipped to the game area: a figure wholly outside it (most of the map's
        // enemies) would cost its whole rig's shapes for no pixel.
        var area = context.Viewport;
        if (area.Width > 0 && area.Height > 0 && !SkeletonDrawer.MayCover(Skeleton, toScreen, area, SpriteResolver))
        {
            return;
        }

        SkeletonDrawer.Draw(Skeleton, context.Renderer, toScreen, SpriteResolver);
    }

    /// <summary>Draws the current pose with the rig's root at a screen position, <paramref name="pixelsPerUnit"/> pixels per rig unit.</summary>
    public void DrawAt(IRenderer renderer, Vector2 screenPosition, float pixelsPerUnit) =>
        Skeleton?.DrawAt(renderer, screenPosition, pixelsPerUnit, SpriteResolver);

    protected override void Update() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
