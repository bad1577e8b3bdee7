namespace Brindlemark.Engine.UI;

/// <summary>What <see cref="WidgetReport"/> last saw of one widget.</summary>
internal sealed class WidgetReportState
{
    public long DrawnFrame = -1;
    public (int X, int Y, int W, int H) Rect;
    public double Since;
    public double CheckedAt;
    public bool Steady;
    public bool Reported;
    public bool Listed;
}
