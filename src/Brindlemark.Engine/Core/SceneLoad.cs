namespace Brindlemark.Engine.Core;

/// <summary>A scene load in progress: progress 0..1, done when the new scene's tree is built.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the name was unknown or a build step threw; the old scene is gone either way.</summary>
    public bool Failed { get; internal set; }

    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
}
