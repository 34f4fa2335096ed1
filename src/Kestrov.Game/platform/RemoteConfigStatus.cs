/*
 * Tells how a remote-configuration fetch stands, carried by RemoteConfigResponse.
 */
namespace Kestrov.Game.Platform;

public enum RemoteConfigStatus
{
    Pending = 0,
    Success = 1,
    Failed = 2,
}
