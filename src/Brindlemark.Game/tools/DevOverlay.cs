using System.Globalization;
using System.Numerics;
using System.Text;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Rendering;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Content;
using Brindlemark.Game.UI;

namespace Brindlemark.Game.Tools;

/// <summary>
/// The developer's corner text (--dev): frames a second and, when the host measures them, the
/// frame times (median, p99 and slowest of the last few seconds), bytes allocated per frame and
/// the collections by generation since start. It lives on the object that survives screen
/// changes, so it is there on every screen, one opened alone included. The text is rebuilt twice
/// a second, not every frame: that rebuild is the only allocation it adds.
/// </summary>
public sealed class DevOverlay : Behaviour
{
    private const float RefreshSeconds = 0.5f;

    private readonly StringBuilder text = new();
    private Label? label;
    private float smoothedDelta;
    private float untilRefresh = RefreshSeconds;

    /// <summary>The text as last shown.</summary>
    public string Text => label?.Text ?? "";

    /// <summary>Adds the overlay to <paramref name="host"/> when the world runs in developer mode.</summary>
    public static DevOverlay? AddIfDeveloper(GameObject host)
    {
        if (!host.World.Services.DeveloperMode)
        {
            return null;
        }

        var go = new GameObject("DevOverlay", host.Transform);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = 900;
        return go.AddComponent<DevOverlay>();
    }

    protected override void Awake()
    {
        label = UiFactory.Label(Transform, "Fps", "", 24, new Vector2(0, 1), new Vector2(16, -16), new Vector2(560, 70), Palette.TextDim);
        label.Align = TextAlign.Left;
        label.VerticalAlign = VerticalAlign.Bottom;
    }

    protected override void Update()
    {
        if (label == null)
        {
            return;
        }

        smoothedDelta += (Time.UnscaledDeltaTime - smoothedDelta) * 0.1f;
        untilRefresh -= Time.UnscaledDeltaTime;
        if (untilRefresh > 0 || smoothedDelta <= 0)
        {
            return;
        }

        untilRefresh = RefreshSeconds;
        var c = CultureInfo.InvariantCulture;
        text.Clear();
        text.Append(c, $"fps: {MathF.Round(1f / smoothedDelta)}");
        if (World.Services.FrameStats is { } stats)
        {
            var w = stats.Window();
            text.Append(c, $"   ms: med {w.MedianMs:0.0}  p99 {w.P99Ms:0.0}  max {w.MaxMs:0.0}").Append('\n');
            text.Append(c, $"bytes/frame: {w.MeanBytes:0} (max {w.MaxBytes})   gc 0/1/2: {stats.CollectionsSinceStart(0)} {stats.CollectionsSinceStart(1)} {stats.CollectionsSinceStart(2)}");
        }

        label.Text = text.ToString();
    }
}
