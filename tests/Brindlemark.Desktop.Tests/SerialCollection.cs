namespace Brindlemark.Desktop.Tests;

/// <summary>Tests that touch process-wide state (the log, the audio device) run one at a time.</summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection;
