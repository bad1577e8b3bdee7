using Brindlemark.Engine.Rendering;

namespace Brindlemark.Engine.UI;

/// <summary>A piece of text in one colour; a null colour means the label's own.</summary>
public readonly record struct TextSpan(string Text, Color? Color);
