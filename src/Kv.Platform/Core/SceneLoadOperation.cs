namespace Kv.Platform;

/// <summary>
/// A background scene load. The current scene keeps running; <see cref="Progress"/> reaches 0.9 at the end of
/// the frame that requested it and stays there while <see cref="AllowSceneActivation"/> is false. Once allowed,
/// the scene is swapped at the next commit point (end of frame), then <see cref="IsDone"/> is true and
/// <see cref="Progress"/> is 1.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True by default; set false to hold the load at 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;
}
