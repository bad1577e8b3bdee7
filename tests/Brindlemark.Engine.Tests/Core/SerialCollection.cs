namespace Brindlemark.Engine.Tests.Core;

/// <summary>Tests that add or read process-wide log sinks run one at a time.</summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection
{
}
