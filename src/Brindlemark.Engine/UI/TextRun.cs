using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.UI;

/// <summary>A piece of one laid-out line in one colour; X and Width in canvas units from the line's start.</summary>
public readonly record struct TextRun(string Text, Color? Color, float X, float Width);
