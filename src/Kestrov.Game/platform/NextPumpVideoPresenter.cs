namespace Kestrov.Game.Platform;

/// <summary>
/// The presenter used until the window supplies a real video break: every video shown counts as
/// watched to the end and completes on the next <see cref="Pump"/> (the next frame), never inside
/// the call that asked for it.
/// </summary>
public sealed class NextPumpVideoPresenter : IRewardedVideoPresenter
{
    private readonly List<Action<bool>> _pending = [];

    public int PendingCount => _pending.Count;

    public void Show(Action<bool> completed) => _pending.Add(completed);

    public void Pump()
    {
        if (_pending.Count == 0) return;
        Action<bool>[] due = [.. _pending];
        _pending.Clear();
        foreach (Action<bool> completed in due) completed(true);
    }
}
