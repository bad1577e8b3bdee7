/*
 * Names the three choices of vertical placement.
 */
namespace Brindlemark.Engine.UI;

public enum VerticalAlign
{
    /// <summary>
    /// Value 0, so an unassigned field reads as Top.
    /// </summary>
    Top,
    Middle,
    Bottom,
}
