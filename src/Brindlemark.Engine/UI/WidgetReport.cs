using System.Globalization;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.UI;

/// <summary>
/// Developer mode only: logs when a button, slider, toggle or drop-down becomes ready for a tap, named by its object
/// and with its rect in window pixels, and when it stops being ready, so a scripted run through
/// the real window finds what to press without knowing the layout:
/// <c>dev ui: Play at 130,664 size 280x75</c> … <c>dev ui: Play gone</c>.
///
/// Ready means drawn this frame, fully opaque, interactable, in the same place for
/// <see cref="RestSeconds"/> (a popup has finished popping in), and the widget is what a tap at its
/// centre reaches (no loading screen or popup backdrop over it). The last is a hit test, so it is
/// made only once a widget has come to rest and then every <see cref="RestSeconds"/>, never per
/// frame. The widget's own press scale is left out of its rect, so pressing it is not a move.
/// Lines are written only on a change; a frame with no change allocates nothing.
/// </summary>
public sealed class WidgetReport
{
    public const string Prefix = "dev ui:";

    public const double RestSeconds = 0.25;

    private readonly World world;
    private readonly UIEventSystem events;
    private readonly List<UIElement> drawn = [];
    private long frame = -1;

    internal WidgetReport(World world, UIEventSystem events)
    {
        this.world = world;
        this.events = events;
    }

    internal static bool Watches(UIElement element) => element is Button or Slider or Toggle or Dropdown;

    /// <summary>Called as each canvas starts drawing: widgets that were not drawn in the last frame are gone.</summary>
    internal void BeginCanvas()
    {
        var now = world.Time.FrameCount;
        if (now == frame)
        {
            return;
        }

        for (var i = drawn.Count - 1; i >= 0; i--)
        {
            var element = drawn[i];
            var state = element.ReportState!;
            if (state.DrawnFrame == frame)
            {
                continue;
            }

            if (state.Reported)
            {
                Gone(element, state);
            }

            state.Steady = false;
            state.Listed = false;
            drawn.RemoveAt(i);
        }

        frame = now;
    }

    /// <summary>A watched widget drawn at <paramref name="screen"/> (its press scale left out) with the alpha of its whole branch.</summary>
    internal void Drawn(UIElement element, RectF screen, float alpha)
    {
        var state = element.ReportState ??= new WidgetReportState();
        state.DrawnFrame = frame;
        if (!state.Listed)
        {
            state.Listed = true;
            drawn.Add(element);
        }

        (int X, int Y, int W, int H) rect = ((int)MathF.Round(screen.X), (int)MathF.Round(screen.Y), (int)MathF.Round(screen.Width), (int)MathF.Round(screen.Height));
        var now = world.Time.UnscaledTime;
        if (alpha < 0.99f || !element.EffectiveInteractable)
        {
            if (state.Reported)
            {
                Gone(element, state);
            }

            state.Steady = false;
            return;
        }

        if (!state.Steady || rect != state.Rect)
        {
            if (state.Reported)
            {
                Gone(element, state);
            }

            state.Steady = true;
            state.Rect = rect;
            state.Since = now;
            state.CheckedAt = double.NegativeInfinity;
            return;
        }

        if (now - state.Since < RestSeconds || now - state.CheckedAt < RestSeconds)
        {
            return;
        }

        state.CheckedAt = now;
        var reachable = Reaches(events.HitTest(screen.Center), element);
        if (reachable && !state.Reported)
        {
            state.Reported = true;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1} at {2},{3} size {4}x{5}", Prefix, element.GameObject.Name, rect.X, rect.Y, rect.W, rect.H));
        }
        else if (!reachable && state.Reported)
        {
            Gone(element, state);
        }
    }

    // A tap on a widget's caption or icon still reaches the widget.
    private static bool Reaches(UIElement? hit, UIElement element)
    {
        for (var e = hit; e != null; e = e.ParentElement)
        {
            if (ReferenceEquals(e, element))
            {
                return true;
            }
        }

        return false;
    }

    private static void Gone(UIElement element, WidgetReportState state)
    {
        state.Reported = false;
        Log.Info(Prefix + " " + element.GameObject.Name + " gone");
    }
}
