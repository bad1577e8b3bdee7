namespace Brindlemark.Engine.Tests;

/// <summary>Tests that touch process-wide state (log sinks) run one at a time.</summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection
{
}
