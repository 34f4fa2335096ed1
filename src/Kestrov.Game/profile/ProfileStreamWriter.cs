/*
 * Encodes a saved profile in one forward pass over a reused buffer. Write resets the state, writes
 * the header, library and root values, and puts a reference in the root for each map; WriteBoolMap
 * and WriteStatsMap then write the records those references name. IDs come from one shared
 * counter, so a record can be pointed to before it exists, but its ID must reach that record
 * unchanged. Primitive values go out without names or tags, so the order of the write calls must
 * match the class descriptions held by the layout.
 */
using static Kestrov.Game.Profile.NrbfConstants;

namespace Kestrov.Game.Profile;

/// <summary>
/// Writes a <see cref="GameSavedValues"/> as a remoting-binary-format stream: the profile as the
/// root class, then each map (the platform's string-keyed hash map in its own serialized form),
/// its array of key/value pairs and the statistics records the pairs point to. Repeated classes
/// are written once and referred to by ID, repeated strings likewise. One instance can be reused
/// for many saves; it is not thread-safe.
/// </summary>
internal sealed class ProfileStreamWriter
{
    private const int RootId = 1;

    private readonly ProfileStreamLayout _layout;
    private readonly NrbfBuffer _out = new(16 * 1024);
    /// <summary>
    /// Shared by profile fields and map keys: a car ID written as currentCarID becomes a plain
    /// reference when it turns up again as a key. Ordinal comparison keeps strings that differ only
    /// in case apart.
    /// </summary>
    private readonly Dictionary<string, int> _stringIds = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<int, object>> _pendingValues = [];
    /// <summary>
    /// One slot per map kind, without and with pairs, since the two shapes have different member
    /// lists. A slot holds the ID of the first record of that shape, or 0 while there is none.
    /// </summary>
    private readonly int[] _mapMetadata = new int[6];
    private readonly int[] _pairMetadata = new int[3];
    private int _carStatsMetadata;
    private int _scenarioStatsMetadata;
    private int _comparerId;
    private bool _comparerWritten;
    private int _nextId;

    public ProfileStreamWriter() : this(ProfileStreamLayout.Default) { }

    internal ProfileStreamWriter(ProfileStreamLayout layout) => _layout = layout;

    /// <summary>Encodes the profile; the span stays valid until the next call.</summary>
    public Span<byte> Write(GameSavedValues v)
    {
        // Clearing at the start rather than the end also drops whatever a previous call left
        // behind if it threw halfway.
        Reset();
        var o = _out;

        o.WriteByte(SerializedStreamHeader);
        o.WriteInt32(RootId);
        o.WriteInt32(-1);
        o.WriteInt32(1);
        o.WriteInt32(0);

        // The library record has to come before the classes that name it by ID.
        o.WriteByte(BinaryLibrary);
        o.WriteInt32(ProfileStreamLayout.LibraryId);
        o.WriteBytes(_layout.Library);

        o.WriteByte(ClassWithMembersAndTypes);
        o.WriteInt32(RootId);
        o.WriteBytes(_layout.Root);
        o.WriteInt32(v.version);
        o.WriteInt32(v.sessions);
        o.WriteInt32(v.gold);
        o.WriteInt32(v.gems);
        WriteString(v.currentCarID);
        WriteString(v.currentScenario);
        WriteString(v.activeTrail);
        WriteString(v.activeHat);
        o.WriteInt32(v.highScore);
        o.WriteSingle(v.MusicVolume);
        o.WriteSingle(v.SoundVolume);
        o.WriteBoolean(v.PrefVibration);
        o.WriteDateTime(v.nextRewardIn);
        o.WriteInt32(v.runawayBonus);
        o.WriteInt32(v.returnRewardIndex);
        o.WriteDateTime(v.returnRewardNext);
        o.WriteInt32(v.freeOfferIndex);

        // The six maps are references; their records follow the root in member order.
        int flags = ReferenceOrNull(v.flags);
        int unlockedCars = ReferenceOrNull(v.unlockedCars);
        int carsStats = ReferenceOrNull(v.carsStats);
        int unlockedDecorations = ReferenceOrNull(v.unlockedDecorations);
        int unlockedScenarios = ReferenceOrNull(v.unlockedScenarios);
        int scenariosScores = ReferenceOrNull(v.scenariosScores);

        // Same order as the references above. A null map got ID 0 and an ObjectNull in the root,
        // so its call writes nothing.
        WriteBoolMap(v.flags, flags);
        WriteBoolMap(v.unlockedCars, unlockedCars);
        WriteStatsMap(v.carsStats, carsStats, ProfileStreamLayout.CarStatsMap);
        WriteBoolMap(v.unlockedDecorations, unlockedDecorations);
        WriteBoolMap(v.unlockedScenarios, unlockedScenarios);
        WriteStatsMap(v.scenariosScores, scenariosScores, ProfileStreamLayout.ScenarioStatsMap);

        o.WriteByte(MessageEnd);
        return _out.WrittenMutable;
    }

    private void Reset()
    {
        _out.Clear();
        _stringIds.Clear();
        _pendingValues.Clear();
        Array.Clear(_mapMetadata);
        Array.Clear(_pairMetadata);
        _carStatsMetadata = 0;
        _scenarioStatsMetadata = 0;
        _comparerId = 0;
        _comparerWritten = false;
        // Starts past the root and library IDs, so 0 stays free to mean "none" or "not written
        // yet".
        _nextId = ProfileStreamLayout.LibraryId + 1;
    }

    /// <summary>
    /// Takes a new ID on each call without looking for repeats: one object reached twice is written
    /// as two records. A caller that gets a non-zero ID must write a record under it.
    /// </summary>
    private int ReferenceOrNull(object? value)
    {
        if (value is null)
        {
            _out.WriteByte(ObjectNull);
            return 0;
        }
        int id = _nextId++;
        _out.WriteByte(MemberReference);
        _out.WriteInt32(id);
        return id;
    }

    private void WriteString(string? value)
    {
        if (value is null)
        {
            _out.WriteByte(ObjectNull);
            return;
        }
        if (_stringIds.TryGetValue(value, out int existing))
        {
            _out.WriteByte(MemberReference);
            _out.WriteInt32(existing);
            return;
        }
        int id = _nextId++;
        _stringIds.Add(value, id);
        _out.WriteByte(BinaryObjectString);
        _out.WriteInt32(id);
        _out.WriteLengthPrefixedString(value);
    }

    /// <summary>The map's own record; returns the ID of its pair array, or 0 when it has none.</summary>
    private int WriteMapRecord(int id, int kind, int version, int hashSize)
    {
        bool hasPairs = hashSize > 0;
        // For example, kind 2 with pairs gives 2 * 2 + 1 = 5, the last slot of _mapMetadata.
        int shape = kind * 2 + (hasPairs ? 1 : 0);
        WriteClassStart(SystemClassWithMembersAndTypes, id, ref _mapMetadata[shape], _layout.Maps[shape]);
        // The first map reserves the ID; later maps refer to the same comparer.
        if (_comparerId == 0) _comparerId = _nextId++;
        _out.WriteInt32(version);
        _out.WriteByte(MemberReference);
        _out.WriteInt32(_comparerId);
        _out.WriteInt32(hashSize);
        int pairsId = 0;
        if (hasPairs)
        {
            pairsId = _nextId++;
            _out.WriteByte(MemberReference);
            _out.WriteInt32(pairsId);
        }
        // The comparer's record waits until the map's last member is out, because nothing may come
        // between a record's members.
        if (!_comparerWritten)
        {
            _comparerWritten = true;
            _out.WriteByte(SystemClassWithMembersAndTypes);
            _out.WriteInt32(_comparerId);
            _out.WriteBytes(_layout.Comparer);
        }
        return pairsId;
    }

    /// <summary>
    /// The count must equal the number of pairs written next, as the array has no end mark.
    /// </summary>
    private void WritePairArrayStart(int id, int kind, int count)
    {
        _out.WriteByte(BinaryArray);
        _out.WriteInt32(id);
        _out.WriteByte(ArraySingle);
        _out.WriteInt32(1);
        _out.WriteInt32(count);
        _out.WriteBytes(_layout.PairArrays[kind]);
    }

    private void WriteBoolMap(Dictionary<string, bool>? map, int id)
    {
        if (map is null) return;
        int pairsId = WriteMapRecord(id, ProfileStreamLayout.BoolMap,
            MapInternals<bool>.Version(map), MapInternals<bool>.HashSize(map));
        // 0 means a hash size of 0 and no array. A map that was emptied but still has a hash size
        // gets an array of length 0.
        if (pairsId == 0) return;
        WritePairArrayStart(pairsId, ProfileStreamLayout.BoolMap, map.Count);
        foreach (var (key, value) in map)
        {
            WritePairStart(ProfileStreamLayout.BoolMap);
            WriteString(key);
            _out.WriteBoolean(value);
        }
    }

    private void WriteStatsMap<TStats>(Dictionary<string, TStats>? map, int id, int kind) where TStats : class
    {
        if (map is null) return;
        int pairsId = WriteMapRecord(id, kind, MapInternals<TStats>.Version(map), MapInternals<TStats>.HashSize(map));
        if (pairsId == 0) return;
        WritePairArrayStart(pairsId, kind, map.Count);
        // Without this, the second statistics map would write the first one's records again under
        // IDs already used.
        _pendingValues.Clear();
        foreach (var (key, value) in map)
        {
            WritePairStart(kind);
            WriteString(key);
            // The pair points to its statistics record, written after the array.
            int valueId = ReferenceOrNull(value);
            // A null value is already complete as ObjectNull and needs no record.
            if (valueId != 0) _pendingValues.Add(new(valueId, value));
        }
        foreach (var (valueId, value) in _pendingValues)
        {
            // A value that is not CarStats must be ScenarioStats or the cast throws; a further
            // statistics type needs its own branch here.
            if (value is CarStats c) WriteCarStats(valueId, c);
            else WriteScenarioStats(valueId, (ScenarioStats)value);
        }
    }

    private void WritePairStart(int kind)
    {
        // Each pair takes an ID, and so may its key. If the first pair gets 12 and its new key 13,
        // the second pair is 14 and points back to 12 for its description.
        WriteClassStart(SystemClassWithMembersAndTypes, _nextId++, ref _pairMetadata[kind], _layout.Pairs[kind]);
    }

    private void WriteCarStats(int id, CarStats c)
    {
        WriteClassStart(ClassWithMembersAndTypes, id, ref _carStatsMetadata, _layout.CarStats);
        _out.WriteBoolean(c.unlocked);
        _out.WriteInt32(c.damage);
        _out.WriteDateTime(c.repairReadyAt);
        _out.WriteInt32(c.carsDestroyed);
        _out.WriteInt32(c.totalTime);
    }

    private void WriteScenarioStats(int id, ScenarioStats s)
    {
        WriteClassStart(ClassWithMembersAndTypes, id, ref _scenarioStatsMetadata, _layout.ScenarioStats);
        _out.WriteInt32(s.lastScore);
        _out.WriteInt32(s.lastDestruction);
        _out.WriteInt32(s.bestScore);
        _out.WriteInt32(s.bestDestruction);
        _out.WriteInt32(s.totalScore);
        _out.WriteInt32(s.totalDestruction);
        _out.WriteInt32(s.coins);
        _out.WriteInt32(s.gems);
    }

    /// <summary>The first record of a class carries its description; later ones point back to it.</summary>
    private void WriteClassStart(byte recordType, int id, ref int metadataId, byte[] description)
    {
        // The caller must write the member values straight after this, in the description's order,
        // whichever branch ran.
        if (metadataId == 0)
        {
            metadataId = id;
            _out.WriteByte(recordType);
            _out.WriteInt32(id);
            _out.WriteBytes(description);
        }
        else
        {
            _out.WriteByte(ClassWithId);
            _out.WriteInt32(id);
            _out.WriteInt32(metadataId);
        }
    }
}
