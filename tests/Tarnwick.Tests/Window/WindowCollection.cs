namespace Tarnwick.Tests.Window;

/// <summary>Window tests share one display and raylib's single window, so they run one at a time.</summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<VirtualScreen>;
