using System.Runtime.CompilerServices;

namespace Kestrov.Game.Profile;

/// <summary>
/// The hash map's own bookkeeping that its serialized form carries: the modification counter and
/// the bucket count.
/// </summary>
internal static class MapInternals<TValue>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int VersionField(Dictionary<string, TValue> map);

    private static bool _versionUnavailable;

    public static int Version(Dictionary<string, TValue> map)
    {
        if (!_versionUnavailable)
        {
            try
            {
                return VersionField(map);
            }
            catch (MissingFieldException)
            {
                // No reader uses the counter; the entry count is a fair stand-in on a runtime
                // that keeps it elsewhere.
                _versionUnavailable = true;
            }
        }
        return map.Count;
    }

    /// <summary>The bucket count; 0 while the map has never held an entry.</summary>
    public static int HashSize(Dictionary<string, TValue> map) => map.EnsureCapacity(0);
}
