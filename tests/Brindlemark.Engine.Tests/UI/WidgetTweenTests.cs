/*
 * Checks that tweens started on widgets reach their end values and stop when the widget's object
 * is destroyed. It uses a bare World with no host, input or drawing, and steps it by hand at 60
 * frames a second. The widgets are built first, the tweens run side by side, and then one more is
 * cut short.
 */
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.Tweens;
using Brindlemark.Engine.UI;

namespace Brindlemark.Engine.Tests.UI;

/// <summary>The widgets expose what menus animate (fade, fill, colour, size, scroll) to the tweens.</summary>
public sealed class WidgetTweenTests
{
    [Fact]
    public void Widgets_reach_their_tween_end_values_and_die_with_their_object()
    {
        var world = new World();
        var root = world.CreateObject("canvas");
        root.AddComponent<Canvas>();
        var image = new GameObject("image", root.Transform).AddComponent<Image>();
        var bar = new GameObject("bar", root.Transform).AddComponent<ProgressBar>();
        var label = new GameObject("label", root.Transform).AddComponent<Label>();
        var panel = new GameObject("panel", root.Transform).AddComponent<Panel>();
        var scroll = new GameObject("scroll", root.Transform).AddComponent<ScrollView>();
        scroll.SizeDelta = new Vector2(200, 200);
        // Content taller than the 200-unit view leaves 1800 units to scroll, which a normalized
        // position needs to mean something.
        scroll.Content.SizeDelta = new Vector2(200, 2000);

        image.FillAmount = 0;
        image.DoFillAmount(0.75f, 0.5f);
        ((IFillable)bar).DoFillAmount(1f, 0.5f);
        label.DoFade(0.25f, 0.5f);
        label.DoColor(Color.Red, 0.5f);
        panel.DoSize(new Vector2(300, 80), 0.5f);
        scroll.DoScrollPosition(new Vector2(0, 1), 0.5f);
        // 40 frames are about 0.67 seconds, past the end of the half-second tweens.
        for (var i = 0; i < 40; i++)
        {
            world.Frame(1f / 60f);
        }

        // End values are compared exactly, so a tween must land on its target. The scroll position
        // gets a tolerance of three decimals.
        Assert.Equal(0.75f, image.FillAmount);
        Assert.Equal(1f, bar.Value);
        // The fade and the colour tween run on the same label and must not overwrite each other.
        Assert.Equal(0.25f, label.Alpha);
        Assert.Equal(Color.Red, label.Color);
        Assert.Equal(new Vector2(300, 80), panel.SizeDelta);
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        // This tween lasts a second, so it is still running when its object is destroyed; the
        // frame after that must remove it.
        image.DoFillAmount(0f, 1f);
        world.Frame(1f / 60f);
        image.GameObject.Destroy();
        world.Frame(1f / 60f);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }
}
