namespace Brindlemark.Engine.UI;

/// <summary>One laid-out line: its plain text, its coloured runs and its width in canvas units.</summary>
public sealed class TextLine
{
    public TextLine(string text, float width, List<TextRun> runs)
    {
        Text = text;
        Width = width;
        Runs = runs;
    }

    public string Text { get; }

    public float Width { get; }

    public IReadOnlyList<TextRun> Runs { get; }

    public override string ToString() => Text;
}
