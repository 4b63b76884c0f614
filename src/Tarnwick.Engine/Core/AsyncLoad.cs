namespace Tarnwick.Engine;

/// <summary>An asynchronous scene load: progress rises over several frames, then done.</summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0..0.9 while building, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false, the load stops at 0.9 until set true (a loading screen may hold it).</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal Scene? Staging;
    internal IEnumerator<float>? Steps;
    internal bool Built;
}
