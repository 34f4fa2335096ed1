using Kestrov.Engine.Core;

namespace Kestrov.Engine.Scenes;

/// <summary>A scene load, unload or asset clean-up that finishes on a later frame.</summary>
public sealed class AsyncOperation : IAsyncHandle
{
    public bool IsDone { get; internal set; }

    public float Progress { get; internal set; }

    /// <summary>Set when the operation could not be carried out (an unknown scene, say).</summary>
    public string? Error { get; internal set; }

    /// <summary>A load waits at 90 % while this is false.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? Completed;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
