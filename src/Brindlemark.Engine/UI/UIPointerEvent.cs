using System.Numerics;

namespace Brindlemark.Engine.UI;

/// <summary>The pointer as a UI element sees it during one dispatch (window pixels).</summary>
public readonly record struct UIPointerEvent(Vector2 Position, Vector2 PressPosition, Vector2 Delta);
