/*
 * Test classes that join this collection run without other tests beside them.
 */
namespace Brindlemark.Engine.Tests.UI;

[CollectionDefinition("Serial", DisableParallelization = true)]
public sealed class SerialCollection;
