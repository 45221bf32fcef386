namespace Wrindle.Engine.Core;

/// <summary>
/// A scene load in progress. <see cref="progress"/> climbs to 0.9 while the scene is built and
/// reaches 1 when it is activated; activation waits while <see cref="allowSceneActivation"/> is false.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float progress { get; internal set; }

    public bool isDone { get; private set; }

    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
