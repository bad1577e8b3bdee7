namespace Brindlemark.Game.Tests;

/// <summary>Tests that touch process-wide static state (the event bus, the log sinks) run one at a time.</summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection
{
}
