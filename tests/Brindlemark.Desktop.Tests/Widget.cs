namespace Brindlemark.Desktop.Tests;

/// <summary>A button or slider where the game's developer report last placed it, in window pixels.</summary>
public readonly record struct Widget(string Name, int X, int Y, int Width, int Height)
{
    public int CenterX => X + (Width / 2);

    public int CenterY => Y + (Height / 2);
}
