/*
 * Builds widgets for screens laid out in code: each method creates a new object, adds one
 * component, sets its starting look and returns it for the caller to adjust further. Canvas asks
 * the world for its object, while the other methods hang theirs under the given parent. Nothing is
 * looked up or reused, so two calls with the same name make two objects.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;

namespace Brindlemark.Game.Lobby;

/// <summary>Short-hands for building screens in code: each makes one object with one widget.</summary>
public static class UiFactory
{
    public static Canvas Canvas(World world, string name, int sortingOrder = 0)
    {
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// Sets no anchor or size, unlike Label and Button; the caller places the panel with
    /// SetAnchored, as the level-up plate does.
    /// </summary>
    public static Panel Panel(Transform parent, string name, Color color, float cornerRadius = 0)
    {
        var panel = new GameObject(name, parent).AddComponent<Panel>();
        panel.Color = color;
        panel.CornerRadius = cornerRadius;
        return panel;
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
        // Wrapping is on from the start; a caption that must stay on one line turns it off
        // afterwards.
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
        return button;
    }
}
