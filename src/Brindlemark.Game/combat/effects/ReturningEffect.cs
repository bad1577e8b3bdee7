using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Combat.Effects;

/// <summary>
/// An effect object that belongs to its character: made once, hidden, shown for one use. While
/// shown it keeps its own world position, so a character that shakes or steps does not drag a
/// shot in flight; when hidden it goes back to the place, turn and size it was made with.
/// </summary>
public abstract class ReturningEffect : Behaviour
{
    private Vector2 originPosition;
    private float originRotation;
    private Vector2 originScale = Vector2.One;
    private float hideLeft;

    /// <summary>The fight of the character the effect belongs to.</summary>
    public Fight Fight { get => field ?? throw new InvalidOperationException(GetType().Name + " was made outside a fight."); private set; }

    /// <summary>The effect's skeletal look.</summary>
    public SkeletonAnimation Anim { get; private set; } = null!;

    /// <summary>Where the effect is in the world while shown.</summary>
    public Vector2 WorldPosition { get; protected set; }

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Makes a hidden effect under <paramref name="parent"/> with its rig; nothing on it wakes until it is shown.</summary>
    public static T Create<T>(Fight fight, string name, Transform parent, SkeletonData rig, int sortingOrder)
        where T : ReturningEffect, new()
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        var anim = go.AddComponent(new SkeletonAnimation { Data = rig, SortingOrder = sortingOrder });
        var effect = go.AddComponent<T>();
        effect.Fight = fight;
        effect.Anim = anim;
        effect.originPosition = go.Transform.LocalPosition;
        effect.originRotation = go.Transform.LocalRotation;
        effect.originScale = go.Transform.LocalScale;
        return effect;
    }

    /// <summary>Puts the effect at a world point and shows it.</summary>
    public void ShowAt(Vector2 position)
    {
        PlaceAt(position);
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Hides the effect <paramref name="seconds"/> of game time from now (a later call moves the moment).</summary>
    public void HideAfter(float seconds) => hideLeft = seconds;

    /// <summary>Sets the size as seen in the world, whatever the holder's scale.</summary>
    public void SetWorldScale(float scale)
    {
        var parent = Transform.Parent?.LossyScale ?? Vector2.One;
        Transform.LocalScale = new Vector2(scale / SafeAbs(parent.X), scale / SafeAbs(parent.Y));
    }

    protected void PlaceAt(Vector2 position)
    {
        WorldPosition = position;
        Transform.Position = position;
    }

    /// <summary>Mirrors the look left to right (a flipped holder is taken into account).</summary>
    protected void Mirror(bool mirrored)
    {
        var holderFlipped = (Transform.Parent?.LossyScale.X ?? 1) < 0;
        Anim.FlipX = mirrored != holderFlipped;
    }

    protected override void Update() => CountDownToHide();

    /// <summary>The count of <see cref="HideAfter"/>, for kinds with an update of their own.</summary>
    protected void CountDownToHide()
    {
        if (hideLeft <= 0)
        {
            return;
        }

        hideLeft -= Time.DeltaTime;
        if (hideLeft <= 0)
        {
            Hide();
        }
    }

    protected override void OnDisable()
    {
        hideLeft = 0;
        Transform.LocalPosition = originPosition;
        Transform.LocalRotation = originRotation;
        Transform.LocalScale = originScale;
        Anim.FlipX = false;
    }

    private static float SafeAbs(float value) => MathF.Abs(value) < 1e-6f ? 1 : MathF.Abs(value);
}
