using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.Physics;

/// <summary>
/// The trigger physics of one runtime: the enabled colliders, the layer collision matrix, the
/// overlapping pairs and their enter / stay / exit moments, and overlap and ray queries.
/// <para>
/// Each physics step (<see cref="Simulate"/>) rebuilds a hashed grid of cells on the ground plane
/// (X and Z) from every collider's world box, and only colliders that move with a
/// <see cref="Rigidbody"/> look for partners, in the cells their own box covers. Very large volumes
/// (an arena) are kept out of the grid and checked against each moving collider directly.
/// </para>
/// <para>
/// Moments go to both sides: every enabled behaviour of the collider's object, and of its body's
/// object when the body sits on an ancestor. A pair is entered on the first step it overlaps, stays
/// on every later step and exits on the first step it no longer does. When a collider goes away
/// (disabled, its object deactivated or destroyed) while it overlaps others, the others get their
/// exit on the same step when it happens inside a step, otherwise at the start of the next step;
/// the side that went away gets nothing more.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Layer 2: skipped by rays unless asked for.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>What rays look for by default: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>A collider whose box covers more cells than this is checked outside the grid.</summary>
    private const int MaxCellsPerCollider = 32;

    private const int CellLimit = 1 << 28;

    private enum Moment
    {
        Enter,
        Stay,
        Exit,
    }

    private struct SlotData
    {
        public Vector3 Min;
        public Vector3 Max;
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
        public int Hash;
        public int Layer;
        public bool Trigger;
        public bool Oversized;
    }

    private readonly EngineRuntime _runtime;
    private readonly uint[] _ignore = new uint[32];

    // Registered colliders, by slot (null: removed since the last compaction).
    private Collider?[] _colliders = new Collider?[64];
    private int _count;
    private int _holes;

    // Ids: stable while registered, reused only after every pair that named them is closed.
    private Collider?[] _byId = new Collider?[64];
    private bool[] _idRemoved = new bool[64];
    private int _nextId;
    private int[] _freeIds = new int[64];
    private int _freeCount;
    private int[] _removed = new int[16];
    private int _removedCount;
    private int[] _freeing = new int[16];

    // Pairs: those overlapping as of the last step, and those found during this one.
    private HashSet<long> _pairs = new(256);
    private HashSet<long> _found = new(256);
    private long[] _order = new long[256];
    private bool[] _orderIsEnter = new bool[256];
    private int _orderCount;
    private long[] _closing = new long[64];
    private int _closingCount;

    // Broad phase, per slot and per cell.
    private SlotData[] _slots = new SlotData[64];
    private Rigidbody?[] _bodies = new Rigidbody?[64];
    private int _bodiesInUse;
    private int[] _stamp = new int[64];
    private int _stampValue;
    private int[] _cellStart = new int[65];
    private int[] _cellCursor = new int[64];
    private int[] _cellItems = new int[64];
    private int _tableMask = 63;
    private int[] _oversized = new int[16];
    private int _oversizedCount;
    private float _cellSize = 4f;

    private int _sizedFor;
    private int _busy;

    internal PhysicsWorld(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Side of a broad-phase cell in world units; about twice the size of a typical moving volume.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the cell size must be a positive number");
            _cellSize = value;
        }
    }

    /// <summary>Enabled colliders in the world.</summary>
    public int ColliderCount => _count - _holes;

    /// <summary>Pairs overlapping as of the last step.</summary>
    public int OverlapCount => _pairs.Count;

    /// <summary>Tests every moving collider against every other one instead of using the grid (a reference for checks).</summary>
    internal bool BruteForce { get; set; }

    /// <summary>Bumped when a body appears or goes away or a parent changes: colliders then look for their body again.</summary>
    internal int BodyEpoch { get; private set; }

    internal void BodiesChanged() => BodyEpoch++;

    // --- layer matrix ------------------------------------------------------------------------------

    /// <summary>Makes colliders of the two layers ignore each other (or meet again).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            _ignore[layer1] |= 1u << layer2;
            _ignore[layer2] |= 1u << layer1;
        }
        else
        {
            _ignore[layer1] &= ~(1u << layer2);
            _ignore[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (_ignore[layer1] & (1u << layer2)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "layers are 0..31");
    }

    // --- queries -----------------------------------------------------------------------------------

    /// <summary>Whether the two colliders were reported overlapping by the last step.</summary>
    public bool AreOverlapping(Collider a, Collider b)
    {
        if (a.RegisteredWith != this || b.RegisteredWith != this || a == b) return false;
        return _pairs.Contains(Key(a.Id, b.Id));
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the enabled colliders on <paramref name="layerMask"/> that touch the ball; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        var probe = WorldShape.Sphere(center, MathF.Abs(radius));
        return Collect(probe, new Bounds(center, new Vector3(2f * MathF.Abs(radius))), layerMask, results);
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results) => OverlapSphere(center, radius, AllLayers, results);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the enabled colliders on <paramref name="layerMask"/> that touch the turned box; returns their number.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, List<Collider> results)
    {
        var probe = WorldShape.Box(center, Quaternion.Normalize(orientation), halfExtents);
        return Collect(probe, new Bounds(center, probe.AabbExtents * 2f), layerMask, results);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, AllLayers, results);

    private int Collect(in WorldShape probe, Bounds box, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            if (c is null || (layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.Bounds.Intersects(box)) continue;
            if (WorldShape.Overlap(probe, c.Shape)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>
    /// The nearest enabled collider on <paramref name="layerMask"/> that a ray enters within
    /// <paramref name="maxDistance"/>. Colliders the ray starts inside are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || float.IsNaN(len) || !(maxDistance >= 0)) return false;
        var dir = direction / len;
        bool any = false;
        for (int i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            if (c is null || (layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.RaycastUnit(origin, dir, maxDistance, out var h)) continue;
            if (!any || h.Distance < hit.Distance)
            {
                hit = h;
                any = true;
            }
        }
        return any;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, DefaultRaycastLayers, out hit);

    // --- registration ------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.RegisteredWith is not null) return;
        int id = _freeCount > 0 ? _freeIds[--_freeCount] : _nextId++;
        if (id >= _byId.Length)
        {
            Array.Resize(ref _byId, _byId.Length * 2);
            Array.Resize(ref _idRemoved, _byId.Length);
        }
        _byId[id] = c;
        _idRemoved[id] = false;
        if (_count == _colliders.Length) Array.Resize(ref _colliders, _colliders.Length * 2);
        c.Id = id;
        c.Slot = _count;
        c.RegisteredWith = this;
        _colliders[_count++] = c;
        // The step's tables grow here, when a collider comes, rather than in a later step.
        EnsureRoom(_count);
    }

    internal void Unregister(Collider c)
    {
        if (c.RegisteredWith != this) return;
        _colliders[c.Slot] = null;
        _holes++;
        _idRemoved[c.Id] = true;
        Push(ref _removed, ref _removedCount, c.Id);
        c.Id = -1;
        c.Slot = -1;
        c.RegisteredWith = null;
    }

    // --- the step ----------------------------------------------------------------------------------

    /// <summary>One physics step: finds the overlapping pairs and delivers their moments.</summary>
    internal void Simulate()
    {
        if (_busy > 0)
        {
            _runtime.Log.Error("Physics step requested while one is running; ignored");
            return;
        }
        _busy++;
        try
        {
            CloseRemoved();
            Compact();
            FindPairs();
            Deliver();
            CloseRemoved();
        }
        finally
        {
            _busy--;
        }
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _colliders[r];
            if (c is null) continue;
            c.Slot = w;
            _colliders[w++] = c;
        }
        Array.Clear(_colliders, w, _count - w);
        _count = w;
        _holes = 0;
    }

    /// <summary>Room in the per-slot arrays and the pair tables for <paramref name="n"/> colliders.</summary>
    private void EnsureRoom(int n)
    {
        if (_slots.Length < n)
        {
            int size = Math.Max(n, _slots.Length * 2);
            Array.Resize(ref _slots, size);
            Array.Resize(ref _bodies, size);
            Array.Resize(ref _stamp, size);
        }
        if (n > _sizedFor)
        {
            // Room for two pairs per collider, so that the pair sets and lists only grow with the
            // number of objects (or in a pile-up), not step by step as pairs come and go.
            _sizedFor = Math.Max(n, _sizedFor * 2);
            int pairs = 2 * _sizedFor;
            _pairs.EnsureCapacity(pairs);
            _found.EnsureCapacity(pairs);
            if (_order.Length < pairs)
            {
                Array.Resize(ref _order, pairs);
                Array.Resize(ref _orderIsEnter, pairs);
            }
            if (_closing.Length < pairs) Array.Resize(ref _closing, pairs);
        }
    }

    private void FindPairs()
    {
        int n = _count;
        EnsureRoom(n);
        _orderCount = 0;
        _found.Clear();
        _oversizedCount = 0;
        float inv = 1f / _cellSize;
        int epoch = BodyEpoch;
        long entries = 0;
        bool anyBody = false;

        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i]!;
            var b = c.Bounds;
            ref var s = ref _slots[i];
            s.Min = b.Min;
            s.Max = b.Max;
            s.Layer = c.SceneObject.Layer;
            s.Trigger = c.IsTrigger;
            var body = c.RefreshBody(epoch);
            _bodies[i] = body;
            anyBody |= body is not null;
            s.X0 = Cell(s.Min.X * inv);
            s.Z0 = Cell(s.Min.Z * inv);
            s.X1 = Cell(s.Max.X * inv);
            s.Z1 = Cell(s.Max.Z * inv);
            long cells = ((long)s.X1 - s.X0 + 1) * ((long)s.Z1 - s.Z0 + 1);
            s.Oversized = cells > MaxCellsPerCollider || cells <= 0;
            if (s.Oversized) Push(ref _oversized, ref _oversizedCount, i);
            else entries += cells;
        }
        // Slots above the live colliders still name the bodies of objects gone since: let them go,
        // or a destroyed car (and its whole scene through it) stays reachable until the slot is reused.
        if (_bodiesInUse > n) Array.Clear(_bodies, n, _bodiesInUse - n);
        _bodiesInUse = n;
        if (!anyBody) return;

        if (!BruteForce) BuildGrid(n, entries);

        for (int i = 0; i < n; i++)
        {
            if (_bodies[i] is null) continue;
            if (++_stampValue == int.MaxValue)
            {
                Array.Clear(_stamp);
                _stampValue = 1;
            }
            _stamp[i] = _stampValue;
            ref readonly var s = ref _slots[i];
            if (BruteForce || s.Oversized)
            {
                for (int j = 0; j < n; j++) Consider(i, j);
                continue;
            }
            for (int x = s.X0; x <= s.X1; x++)
            {
                for (int z = s.Z0; z <= s.Z1; z++)
                {
                    int h = Hash(x, z);
                    for (int k = _cellStart[h], end = _cellStart[h + 1]; k < end; k++)
                    {
                        int j = _cellItems[k];
                        if (_stamp[j] == _stampValue) continue;
                        _stamp[j] = _stampValue;
                        Consider(i, j);
                    }
                }
            }
            for (int k = 0; k < _oversizedCount; k++) Consider(i, _oversized[k]);
        }
    }

    /// <summary>Counting sort of the colliders' cell entries into a hashed table of buckets.</summary>
    private void BuildGrid(int n, long entries)
    {
        if (entries > int.MaxValue / 4) entries = int.MaxValue / 4;
        int table = _tableMask + 1;
        while (table < entries) table *= 2;
        if (table != _tableMask + 1 || _cellStart.Length < table + 1)
        {
            _cellStart = new int[table + 1];
            _cellCursor = new int[table];
            _tableMask = table - 1;
        }
        if (_cellItems.Length < entries) _cellItems = new int[Math.Max((int)entries, _cellItems.Length * 2)];

        Array.Clear(_cellStart);
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _slots[i];
            if (s.Oversized) continue;
            if (s.X0 == s.X1 && s.Z0 == s.Z1)
            {
                // Most volumes sit in one cell: hash it once for both passes.
                s.Hash = Hash(s.X0, s.Z0);
                _cellStart[s.Hash + 1]++;
                continue;
            }
            s.Hash = -1;
            for (int x = s.X0; x <= s.X1; x++)
                for (int z = s.Z0; z <= s.Z1; z++)
                    _cellStart[Hash(x, z) + 1]++;
        }
        for (int h = 1; h <= table; h++) _cellStart[h] += _cellStart[h - 1];
        Array.Copy(_cellStart, _cellCursor, table);
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref _slots[i];
            if (s.Oversized) continue;
            if (s.Hash >= 0)
            {
                _cellItems[_cellCursor[s.Hash]++] = i;
                continue;
            }
            for (int x = s.X0; x <= s.X1; x++)
                for (int z = s.Z0; z <= s.Z1; z++)
                    _cellItems[_cellCursor[Hash(x, z)]++] = i;
        }
    }

    /// <summary>Slot <paramref name="i"/> (which has a body) against slot <paramref name="j"/>.</summary>
    private void Consider(int i, int j)
    {
        if (i == j) return;
        var bj = _bodies[j];
        if (bj is not null)
        {
            // Parts of one body never meet; between two bodies the lower slot asks, so each pair is tested once.
            if (bj == _bodies[i] || j < i) return;
        }
        ref readonly var a = ref _slots[i];
        ref readonly var b = ref _slots[j];
        if (!a.Trigger && !b.Trigger) return;
        if ((_ignore[a.Layer] & (1u << b.Layer)) != 0) return;
        if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y) return;
        var ca = _colliders[i]!;
        var cb = _colliders[j]!;
        if (!WorldShape.Overlap(ca.Shape, cb.Shape)) return;
        long key = Key(ca.Id, cb.Id);
        if (!_found.Add(key)) return;
        if (_orderCount == _order.Length)
        {
            Array.Resize(ref _order, _order.Length * 2);
            Array.Resize(ref _orderIsEnter, _order.Length);
        }
        _order[_orderCount++] = key;
    }

    private void Deliver()
    {
        // Pairs that separated since the last step.
        _closingCount = 0;
        foreach (long key in _pairs)
            if (!_found.Contains(key)) Push(ref _closing, ref _closingCount, key);
        for (int k = 0; k < _orderCount; k++) _orderIsEnter[k] = !_pairs.Contains(_order[k]);
        (_pairs, _found) = (_found, _pairs);
        _found.Clear();

        for (int k = 0; k < _closingCount; k++) DeliverPair(_closing[k], Moment.Exit);

        for (int k = 0; k < _orderCount; k++)
        {
            long key = _order[k];
            if (!IsLive(IdA(key)) || !IsLive(IdB(key)))
            {
                // One side left earlier in this step. A pair never announced is dropped quietly;
                // an announced one stays so that the side still here gets its exit below.
                if (_orderIsEnter[k]) _pairs.Remove(key);
                continue;
            }
            DeliverPair(key, _orderIsEnter[k] ? Moment.Enter : Moment.Stay);
        }
        _orderCount = 0;
    }

    /// <summary>Closes every pair of the colliders removed so far: the sides still here get their exit.</summary>
    private void CloseRemoved()
    {
        while (_removedCount > 0)
        {
            if (_freeing.Length < _removedCount) _freeing = new int[_removed.Length];
            Array.Copy(_removed, _freeing, _removedCount);
            int freeing = _removedCount;
            _removedCount = 0;

            _closingCount = 0;
            foreach (long key in _pairs)
                if (_idRemoved[IdA(key)] || _idRemoved[IdB(key)]) Push(ref _closing, ref _closingCount, key);
            for (int k = 0; k < _closingCount; k++) _pairs.Remove(_closing[k]);
            for (int k = 0; k < _closingCount; k++) DeliverPair(_closing[k], Moment.Exit);

            for (int k = 0; k < freeing; k++)
            {
                int id = _freeing[k];
                _idRemoved[id] = false;
                _byId[id] = null;
                Push(ref _freeIds, ref _freeCount, id);
            }
        }
    }

    private void DeliverPair(long key, Moment moment)
    {
        int a = IdA(key), b = IdB(key);
        var ca = _byId[a]!;
        var cb = _byId[b]!;
        DeliverSide(a, ca, cb, moment);
        DeliverSide(b, cb, ca, moment);
    }

    /// <summary>The moment to the behaviours of the collider's object, then of its body's object.</summary>
    private void DeliverSide(int id, Collider self, Collider other, Moment moment)
    {
        if (!IsLive(id)) return;
        var obj = self.SceneObject;
        DeliverTo(obj, other, moment);
        var body = self.CachedBody;
        if (body is null || body.IsDestroyed || body.SceneObject == obj || !IsLive(id)) return;
        DeliverTo(body.SceneObject, other, moment);
    }

    private void DeliverTo(SceneObject obj, Collider other, Moment moment)
    {
        var comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Enabled_Registered || b.IsDestroyed) continue;
            try
            {
                switch (moment)
                {
                    case Moment.Enter: b.OnTriggerEnter(other); break;
                    case Moment.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e);
            }
        }
    }

    private bool IsLive(int id) => !_idRemoved[id];

    // --- small helpers -----------------------------------------------------------------------------

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static int IdA(long key) => (int)(key >> 32);

    private static int IdB(long key) => (int)(key & 0xFFFFFFFF);

    private static int Cell(float v)
    {
        float f = MathF.Floor(v);
        if (!(f > -CellLimit)) return -CellLimit;
        if (f > CellLimit) return CellLimit;
        return (int)f;
    }

    private int Hash(int x, int z)
    {
        unchecked
        {
            int h = (x * (int)0x8DA6B343) ^ (z * (int)0xD8163841);
            h ^= h >> 15;
            return h & _tableMask;
        }
    }

    private static void Push(ref int[] array, ref int count, int value)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = value;
    }

    private static void Push(ref long[] array, ref int count, long value)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = value;
    }
}
