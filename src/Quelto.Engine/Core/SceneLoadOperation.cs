namespace Quelto.Engine;

/// <summary>
/// A scene load in progress. <see cref="progress"/> goes from 0 to 0.9 when the scene is ready and stays there while
/// <see cref="allowSceneActivation"/> is false; once allowed, the scene activates at the end of a frame and
/// <see cref="progress"/> becomes 1 and <see cref="isDone"/> true. Awaiting the operation in a stepped task resumes
/// after activation.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool allow)
    {
        this.sceneName = sceneName;
        allowSceneActivation = allow;
    }

    /// <summary>The scene being loaded.</summary>
    public string sceneName { get; }

    /// <summary>0 when requested, 0.9 when ready to activate, 1 once active.</summary>
    public float progress { get; internal set; }

    /// <summary>True once the scene is active.</summary>
    public bool isDone { get; internal set; }

    /// <summary>Whether the scene may activate once ready. Setting it late is fine; it takes effect at the next end of frame.</summary>
    public bool allowSceneActivation { get; set; }

    /// <summary>Raised on the frame thread right after activation.</summary>
    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        progress = 1;
        isDone = true;
        try
        {
            completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Awaits activation (a condition wait owned by the awaiting stepped task).</summary>
    public WaitAwaiter GetAwaiter() => Wait.Until(() => isDone).GetAwaiter();
}
