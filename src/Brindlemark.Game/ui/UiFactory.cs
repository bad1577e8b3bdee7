using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.UI;

/// <summary>Short-hands for building screens in code: each makes one object with one widget.</summary>
public static class UiFactory
{
    public static Canvas Canvas(World world, string name, int sortingOrder = 0)
    {
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static Panel Panel(Transform parent, string name, Color color, float cornerRadius = 0)
    {
        var panel = new GameObject(name, parent).AddComponent<Panel>();
        panel.Color = color;
        panel.CornerRadius = cornerRadius;
        return panel;
    }

    /// <summary>
    /// A modal layer over the whole canvas: a dimmed backdrop that takes every tap, so nothing
    /// underneath reacts while a dialog is open. Returns the layer's object, active.
    /// </summary>
    public static GameObject ModalLayer(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        var backdrop = go.AddComponent<Panel>();
        backdrop.Stretch();
        backdrop.Color = Palette.NightDeep.WithAlpha(0.7f);
        backdrop.CornerRadius = 0;
        backdrop.RaycastTarget = true;
        return go;
    }

    /// <summary>The framed box of a dialog, centred in its layer.</summary>
    public static Panel DialogBox(Transform layer, Vector2 size)
    {
        // Opaque: a dialog opened over another (the start-over question over the fallen hero's
        // popup) must not let the texts beneath show through.
        var box = Panel(layer, "Box", Palette.PanelFill.WithAlpha(1f), 36);
        box.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        box.OutlineColor = Palette.Outline;
        box.OutlineThickness = 4;
        return box;
    }

    /// <summary>A label centred on <paramref name="anchor"/> (0..1 of the parent, y down).</summary>
    public static Label Label(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var label = new GameObject(name, parent).AddComponent<Label>();
        label.SetAnchored(anchor, position, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = TextAlign.Center;
        label.VerticalAlign = VerticalAlign.Middle;
        label.WordWrap = true;
        return label;
    }

    public static Button Button(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var button = new GameObject(name, parent).AddComponent<Button>();
        button.SetAnchored(anchor, position, size);
        button.Text = text;
        button.Color = Palette.Button;
        button.FontSize = 52;
        button.CornerRadius = 36;
        button.OnClick += onClick;
        button.GameObject.AddComponent<UIButton>();
        return button;
    }
}
