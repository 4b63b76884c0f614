namespace Tarnwick.Tests.Host;

/// <summary>Tests that open a real window: one at a time, sharing one display.</summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<VirtualScreen>;
