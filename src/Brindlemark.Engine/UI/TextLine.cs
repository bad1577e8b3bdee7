namespace Brindlemark.Engine.UI;

/// <summary>One laid-out line: its plain text, its coloured runs and its width in canvas units.</summary>
public sealed class TextLine
{
    private readonly List<TextRun> runs;

    public TextLine(string text, float width, List<TextRun> runs)
    {
        Text = text;
        Width = width;
        this.runs = runs;
    }

    public string Text { get; private set; }

    public float Width { get; private set; }

    public IReadOnlyList<TextRun> Runs => runs;

    /// <summary>Makes this a line of one run in the label's own colour (a label's single-line layout reuses its line).</summary>
    internal void SetSingleRun(string text, float width)
    {
        Text = text;
        Width = width;
        runs.Clear();
        runs.Add(new TextRun(text, null, 0, width));
    }

    public override string ToString() => Text;
}
