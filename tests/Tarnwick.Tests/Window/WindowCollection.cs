namespace Tarnwick.Tests.Window;

/// <summary>Window tests share one display and raylib's single window, so they run one at a time; the tests that start the game's scenes in this process join them, the scene managers publishing static instances.</summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<VirtualScreen>;
