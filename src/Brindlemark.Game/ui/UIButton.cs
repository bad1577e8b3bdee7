using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;

namespace Brindlemark.Game.UI;

/// <summary>
/// The game's button feel on top of the engine's button: a press eases it down to 90 % in 0.1 s
/// and a release eases it back; the click sound comes from the engine button's shared hook.
/// </summary>
public sealed class UIButton : Behaviour
{
    public const float PressedScale = 0.9f;
    public const float EaseSeconds = 0.1f;

    private Button? button;
    private Vector2 restScale = Vector2.One;
    private bool wasHeld;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        restScale = Transform.LocalScale;
        if (button != null)
        {
            // The ease replaces the engine button's instant shrink.
            button.PressScale = 1f;
        }
    }

    protected override void Update()
    {
        var held = button?.IsHeld ?? false;
        if (held == wasHeld)
        {
            return;
        }

        wasHeld = held;
        Transform.DoScale(held ? restScale * PressedScale : restScale, EaseSeconds).SetUpdate(true);
    }
}
