/*
 * How an asset handle ended, set by its Succeed or Fail.
 */
namespace Kestrov.Engine;

public enum AsyncOperationStatus
{
    /// <summary>
    /// The default value, so a pending handle reads this.
    /// </summary>
    None,
    Succeeded,
    Failed,
}
