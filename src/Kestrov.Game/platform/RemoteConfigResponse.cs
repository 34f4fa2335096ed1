namespace Kestrov.Game.Platform;

/// <summary>The answer of a remote-configuration fetch.</summary>
public readonly record struct RemoteConfigResponse(RemoteConfigOrigin Origin, RemoteConfigStatus Status);
