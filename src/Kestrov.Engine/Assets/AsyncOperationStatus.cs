/*
 * None is the zero value, so a status never set reads as neither success nor failure.
 */
namespace Kestrov.Engine.Assets;

public enum AsyncOperationStatus
{
    None,
    Succeeded,
    Failed,
}
