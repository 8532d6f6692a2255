namespace Tobrelle.Desktop.Tests;

/// <summary>Tests that start the real executable run one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>;
