namespace Kestrov.Tests.Engine;

/// <summary>
/// The layer names are one table for the whole process (the engine's <c>LayerMask</c>); the tests
/// that rename a layer run one at a time.
/// </summary>
[CollectionDefinition("Layer names", DisableParallelization = true)]
public sealed class LayerNamesCollection
{
}
