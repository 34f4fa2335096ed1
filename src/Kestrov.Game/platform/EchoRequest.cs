namespace Kestrov.Game.Platform;

/// <summary>An echo request in flight. Poll <see cref="IsDone"/> from the main thread.</summary>
public sealed class EchoRequest(Task<EchoReply> reply)
{
    private readonly Task<EchoReply> _reply = reply ?? throw new ArgumentNullException(nameof(reply));

    public bool IsDone => _reply.IsCompleted;

    /// <summary>The answer once <see cref="IsDone"/>; a request that faulted counts as failed.</summary>
    public EchoReply? Reply => !_reply.IsCompleted ? null
        : _reply.IsCompletedSuccessfully ? _reply.Result : EchoReply.Failed;

    /// <summary>Round-trip time in milliseconds once answered; -1 while waiting or when it failed.</summary>
    public long RoundTripMilliseconds => Reply is { Succeeded: true } r ? (long)r.RoundTrip.TotalMilliseconds : -1;
}
