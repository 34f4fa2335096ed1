using Kestrov.Engine.Core;

namespace Kestrov.Engine.Assets;

/// <summary>An asset load or instantiation that completes on a later frame.</summary>
public sealed class AssetHandle<T> : IAsyncHandle where T : class
{
    internal AssetHandle(string? key) => Key = key;

    public string? Key { get; }

    public bool IsDone { get; private set; }

    public AsyncOperationStatus Status { get; private set; }

    public T? Result { get; private set; }

    public string? Error { get; private set; }

    /// <summary>Released by its owner; a released handle no longer counts as a user of its asset.</summary>
    public bool IsReleased { get; internal set; }

    /// <summary>Keys of the assets this handle holds a reference on.</summary>
    internal List<string> HeldKeys { get; } = [];

    /// <summary>Raised when the handle completes (at once if it already has).</summary>
    public event Action<AssetHandle<T>>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    private Action<AssetHandle<T>>? _completed;

    internal void Succeed(T result)
    {
        Result = result;
        Status = AsyncOperationStatus.Succeeded;
        IsDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }

    internal void Fail(string error)
    {
        Error = error;
        Status = AsyncOperationStatus.Failed;
        IsDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}
