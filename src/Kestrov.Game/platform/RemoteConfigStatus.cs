/*
 * Outcome of a remote-configuration fetch, carried by RemoteConfigResponse beside its origin.
 */
namespace Kestrov.Game;

public enum RemoteConfigStatus
{
    Pending = 0,
    Success = 1,
    Failed = 2,
}
