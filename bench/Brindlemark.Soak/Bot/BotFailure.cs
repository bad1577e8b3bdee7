namespace Brindlemark.Soak;

/// <summary>The run could not go on: what was expected and did not happen.</summary>
public sealed class BotFailure(string message) : Exception(message);
