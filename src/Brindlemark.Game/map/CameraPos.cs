using System.Globalization;
using System.Numerics;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;

namespace Brindlemark.Game.Map;

/// <summary>
/// The combat screen's vertical framing: when the screen starts, the camera, the player holder
/// and the top bar move so the bottom bar's top lands on <see cref="beautiful"/>, whatever the
/// screen's shape made of the layout.
/// </summary>
public sealed class CameraPos : Behaviour
{
    /// <summary>Where the bottom bar should sit, in world y.</summary>
    public float beautiful { get; set; } = -1.5f;

    public Transform? bottomBar { get; set; }

    public Transform? topBar { get; set; }

    public Transform? playerHolder { get; set; }

    /// <summary>The board's height in rows; the top bar goes just above it.</summary>
    public int boardRows { get; set; } = 8;

    /// <summary>How far the framing moved things up (negative: down).</summary>
    public float Offset { get; private set; }

    /// <summary>Moves the camera and the holder by the bottom bar's distance from its place, and puts the top bar over the board.</summary>
    public void Frame()
    {
        if (bottomBar == null)
        {
            return;
        }

        var d = beautiful - bottomBar.Position.Y;
        Offset = d;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "beautifull: {0} - bottombar y: {1} - diff: {2}", beautiful, bottomBar.Position.Y, d));
        Transform.Position += new Vector2(0, d);
        if (topBar != null)
        {
            topBar.Position = new Vector2(Transform.Position.X, boardRows - d + 0.07f);
        }

        if (playerHolder != null)
        {
            playerHolder.Position += new Vector2(0, d);
        }
    }

    protected override void Start() => Frame();
}
