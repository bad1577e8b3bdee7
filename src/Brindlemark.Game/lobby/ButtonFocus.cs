using System.Numerics;
using Brindlemark.Engine.UI;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Lobby;

/// <summary>
/// The tutorial overlay's catch-all area: it takes every press so nothing underneath reacts, and a
/// drag across it reports its direction through <see cref="BroadCastReceiver.TUTORIAL_SWAP_DONE"/>.
/// </summary>
public sealed class ButtonFocus : UIElement
{
    public ButtonFocus()
    {
        RaycastTarget = true;
    }

    /// <summary>Window points where the last drag began and ended.</summary>
    public Vector2 startPos { get; private set; }

    public Vector2 endPos { get; private set; }

    /// <summary>The last drag's direction (a <see cref="SwipeDirection"/> code).</summary>
    public int dir { get; private set; }

    protected override bool HandlesDrag => true;

    /// <summary>
    /// The swipe direction of a drag between two window points. Directions are counted with
    /// screen up positive while window y grows downward, so y is turned over here, once: a drag
    /// toward the top of the window is "up", the way the hand shows it.
    /// </summary>
    public static int DirectionOf(Vector2 from, Vector2 to) =>
        Util.CalculateAngleSwipe(new Vector2(from.X, -from.Y), new Vector2(to.X, -to.Y));

    protected override void OnBeginDrag(in UIPointerEvent e) => startPos = e.PressPosition;

    protected override void OnEndDrag(in UIPointerEvent e)
    {
        endPos = e.Position;
        dir = DirectionOf(startPos, endPos);
        BroadCastReceiver.Broadcast(BroadCastReceiver.TUTORIAL_SWAP_DONE, dir);
    }
}
