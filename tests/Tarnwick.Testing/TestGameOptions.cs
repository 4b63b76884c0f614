using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Testing;

/// <summary>How a test game starts: which scenes it knows, which store it plays on, what the world around it is like.</summary>
public sealed record TestGameOptions
{
    /// <summary>Registers the game's scenes (the content's catalogue, or a test's own set); stand-in scenes come on top through <see cref="TestGame.AddScene"/>.</summary>
    public Action<Runtime>? Scenes { get; init; }

    /// <summary>A real save store in a temp folder of the game's own, removed when the game is disposed.</summary>
    public bool SaveToDisk { get; init; }

    /// <summary>A real save store in this folder, which the test owns (for example to start a second game on it).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Values in the store before the first scene starts: int, float or string by key.</summary>
    public IReadOnlyDictionary<string, object>? Keys { get; init; }

    /// <summary>Whether the internet is reachable; null leaves the platform's own answer (headless: none).</summary>
    public bool? Online { get; init; } = true;

    public int Seed { get; init; } = 1;

    /// <summary>The window size in pixels that pointer positions are given in.</summary>
    public Vector2 ScreenSize { get; init; } = new(1920, 1080);

    /// <summary>A failing behaviour fails the test; off only for tests of how the game survives one.</summary>
    public bool ThrowOnBehaviourError { get; init; } = true;
}
