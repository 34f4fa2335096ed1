namespace Kestrov.Game.Platform;

/// <summary>The answer to an echo request: whether a reply came back, and how long it took.</summary>
public readonly record struct EchoReply(bool Succeeded, TimeSpan RoundTrip)
{
    public static EchoReply Failed => new(false, TimeSpan.Zero);
}
