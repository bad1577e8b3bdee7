namespace Brindlemark.Engine.Tweens;

/// <summary>One part of a sequence: a tween or a callback, at a time on the sequence's timeline.</summary>
internal readonly record struct SequenceEntry(double Start, double End, Tween? Tween, Action? Callback);
