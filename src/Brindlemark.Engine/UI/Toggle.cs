/*
 * Draws a check box with a caption and flips it when a press is released inside it. Clicks and
 * code both change the state through Set, which has the group turn its other toggles off before
 * this one's event fires. Drawing only reads the state.
 */
using System.Numerics;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.UI;

/// <summary>A check box with an optional caption; clicking flips it (in a group: selects it).</summary>
public sealed class Toggle : UIElement
{
    private bool isOn;
    private ToggleGroup? group;

    public Toggle()
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(400, 80);
    }

    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            // Leaves the old group before joining the new one; a toggle that is already on then
            // turns off the others there, and their events fire.
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn)
            {
                group?.TurnedOn(this);
            }
        }
    }

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 40f;

    public Color BoxColor { get; set; } = new(0.2f, 0.22f, 0.28f);

    public Color CheckColor { get; set; } = new(0.35f, 0.8f, 0.45f);

    public Color TextColor { get; set; } = Color.White;

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnPointerUp(in UIPointerEvent e, bool inside)
    {
        if (!inside)
        {
            return;
        }

        // Only clicks are held to this rule; code can still turn off a group's last active toggle.
        if (isOn && group != null && !group.AllowSwitchOff)
        {
            return;
        }

        IsOn = !isOn;
    }

    protected internal override void OnDraw(in UIDrawArgs args)
    {
        var rect = args.Rect;
        var box = new RectF(rect.X, rect.Y, rect.Height, rect.Height);
        var s = args.Mapping.UniformScale;
        args.Renderer.FillRoundedRect(args.Mapping.ToScreen(box), 10 * s, args.Fade(BoxColor));
        if (isOn)
        {
            args.Renderer.FillRoundedRect(args.Mapping.ToScreen(box.Inflate(-rect.Height * 0.2f)), 6 * s, args.Fade(CheckColor));
        }

        if (Text.Length > 0)
        {
            // At the default size, the box is 80 wide, so the caption starts at 80 + 20 = 100
            // across and (80 - 40) / 2 = 20 down.
            var at = new Vector2(box.Right + (rect.Height * 0.25f), rect.Y + ((rect.Height - FontSize) / 2));
            args.Renderer.DrawText(Text, args.Mapping.ToScreen(at), FontSize * args.Mapping.Scale.Y, args.Fade(TextColor));
        }
    }

    protected override void OnDestroy() => group?.Remove(this);

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        if (value)
        {
            // Runs even without notify, and the toggles it switches off still raise their own
            // events.
            group?.TurnedOn(this);
        }

        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }
}
