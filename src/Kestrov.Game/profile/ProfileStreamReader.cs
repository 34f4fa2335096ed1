using System.Formats.Nrbf;

namespace Kestrov.Game.Profile;

/// <summary>
/// Reads a profile stream with the platform's safe record decoder: nothing named by the stream is
/// ever instantiated. Only the profile's own classes (recognised by class name, whatever library
/// or namespace the stream names) and the maps' serialized form are understood; anything else is a
/// <see cref="ProfileDecodeException"/>.
/// </summary>
internal static class ProfileStreamReader
{
    public static GameSavedValues Read(ReadOnlyMemory<byte> payload)
    {
        if (payload.IsEmpty) throw new ProfileDecodeException("The save file is empty.");
        try
        {
            // Nesting and truncation are refused before the decoder spends memory on them.
            ProfileStreamShape.Check(payload.Span);
            using var stream = AsStream(payload);
            var root = NrbfDecoder.Decode(stream, leaveOpen: true);
            return ReadProfile(root, payload.Length);
        }
        catch (ProfileDecodeException)
        {
            throw;
        }
        catch (Exception e)
        {
            // Whatever a hostile stream makes the decoder do (even run out of memory or stack),
            // it is an unreadable save, never a failure of the game.
            throw new ProfileDecodeException("The save file could not be decoded: " + e.Message, e);
        }
    }

    /// <summary>
    /// The fewest bytes one key/value pair takes in a stream (a reference to a pair written
    /// elsewhere). A pair array that declares more pairs than the stream could hold is filled with
    /// null records, and a map never holds a null pair.
    /// </summary>
    private const int MinimumPairBytes = 5;

    /// <summary>
    /// Wraps the memory's own array when there is one, limited to the payload's offset and count,
    /// and copies only otherwise. Both streams are read-only, so decoding cannot alter the caller's
    /// bytes.
    /// </summary>
    private static Stream AsStream(ReadOnlyMemory<byte> payload) =>
        System.Runtime.InteropServices.MemoryMarshal.TryGetArray(payload, out var segment) && segment.Array is not null
            ? new MemoryStream(segment.Array, segment.Offset, segment.Count, writable: false)
            : new MemoryStream(payload.ToArray(), writable: false);

    private static GameSavedValues ReadProfile(SerializationRecord root, int streamLength)
    {
        int maxPairs = streamLength / MinimumPairBytes;
        var r = ExpectClass(root, "GameSavedValues", "the save file's root");
        var v = new GameSavedValues
        {
            version = Int32(r, "version"),
            sessions = Int32(r, "sessions"),
            gold = Int32(r, "gold"),
            gems = Int32(r, "gems"),
            currentCarID = String(r, "currentCarID"),
            currentScenario = String(r, "currentScenario"),
            activeTrail = String(r, "activeTrail"),
            activeHat = String(r, "activeHat"),
            highScore = Int32(r, "highScore"),
            MusicVolume = Single(r, "MusicVolume"),
            SoundVolume = Single(r, "SoundVolume"),
            PrefVibration = Boolean(r, "PrefVibration"),
            nextRewardIn = Date(r, "nextRewardIn"),
            runawayBonus = Int32(r, "runawayBonus"),
            returnRewardIndex = Int32(r, "returnRewardIndex"),
            returnRewardNext = Date(r, "returnRewardNext"),
            freeOfferIndex = Int32(r, "freeOfferIndex"),
        };
        v.flags = BoolMap(r, "flags", maxPairs);
        v.unlockedCars = BoolMap(r, "unlockedCars", maxPairs);
        v.carsStats = StatsMap(r, "carsStats", "CarStats", ReadCarStats, maxPairs);
        v.unlockedDecorations = BoolMap(r, "unlockedDecorations", maxPairs);
        v.unlockedScenarios = BoolMap(r, "unlockedScenarios", maxPairs);
        v.scenariosScores = StatsMap(r, "scenariosScores", "ScenarioStats", ReadScenarioStats, maxPairs);
        return v;
    }

    private static CarStats ReadCarStats(ClassRecord r) => new()
    {
        unlocked = Boolean(r, "unlocked"),
        damage = Int32(r, "damage"),
        repairReadyAt = Date(r, "repairReadyAt"),
        carsDestroyed = Int32(r, "carsDestroyed"),
        totalTime = Int32(r, "totalTime"),
    };

    private static ScenarioStats ReadScenarioStats(ClassRecord r) => new()
    {
        lastScore = Int32(r, "lastScore"),
        lastDestruction = Int32(r, "lastDestruction"),
        bestScore = Int32(r, "bestScore"),
        bestDestruction = Int32(r, "bestDestruction"),
        totalScore = Int32(r, "totalScore"),
        totalDestruction = Int32(r, "totalDestruction"),
        coins = Int32(r, "coins"),
        gems = Int32(r, "gems"),
    };

    /// <summary>A map member: null stays null (the store's initializers rebuild it), and so does a missing one.</summary>
    private static ClassRecord? MapRecord(ClassRecord owner, string member)
    {
        // Checked first because a missing map is allowed here, unlike a missing scalar.
        if (!owner.HasMember(member)) return null;
        return owner.GetSerializationRecord(member) switch
        {
            null => null,
            ClassRecord map => map,
            var other => throw Wrong(member, other),
        };
    }

    /// <summary>
    /// The map's pairs; a map that never held an entry carries none. The array is only
    /// materialised once its declared length is one the stream can really hold.
    /// </summary>
    private static SerializationRecord?[] Pairs(ClassRecord map, string member, int maxPairs)
    {
        if (!map.HasMember("KeyValuePairs")) return [];
        switch (map.GetSerializationRecord("KeyValuePairs"))
        {
            case null:
                return [];
            case SZArrayRecord<SerializationRecord> array:
                if (array.Length > maxPairs)
                    throw new ProfileDecodeException($"'{member}' declares {array.Length} entries, more than the stream holds.");
                var pairs = array.GetArray();
                foreach (var pair in pairs)
                    if (pair is null) throw Wrong(member + " entry", null);
                return pairs;
            case var other:
                throw Wrong(member + ".KeyValuePairs", other);
        }
    }

    private static Dictionary<string, bool>? BoolMap(ClassRecord owner, string member, int maxPairs)
    {
        var map = MapRecord(owner, member);
        if (map is null) return null;
        var pairs = Pairs(map, member, maxPairs);
        // Sized as the game's own maps are (the size is written back with the next save), from
        // pairs that are all there.
        var result = new Dictionary<string, bool>(pairs.Length, StringComparer.Ordinal);
        foreach (var record in pairs)
        {
            var pair = record as ClassRecord ?? throw Wrong(member + " entry", record);
            result[Key(pair, member)] = Boolean(pair, "value");
        }
        return result;
    }

    private static Dictionary<string, T>? StatsMap<T>(ClassRecord owner, string member, string className, Func<ClassRecord, T> read, int maxPairs)
    {
        var map = MapRecord(owner, member);
        if (map is null) return null;
        var pairs = Pairs(map, member, maxPairs);
        var result = new Dictionary<string, T>(pairs.Length, StringComparer.Ordinal);
        foreach (var record in pairs)
        {
            var pair = record as ClassRecord ?? throw Wrong(member + " entry", record);
            string key = Key(pair, member);
            Require(pair, "value");
            var value = pair.GetSerializationRecord("value");
            // A missing record reads as no entry: the store treats the ID as never seen.
            if (value is null) continue;
            result[key] = read(ExpectClass(value, className, member + "[" + key + "]"));
        }
        return result;
    }

    /// <summary>
    /// A dictionary cannot hold a null key, so this reports the map's name instead of failing at
    /// the insert.
    /// </summary>
    private static string Key(ClassRecord pair, string member) =>
        String(pair, "key") ?? throw new ProfileDecodeException($"A key of '{member}' is null.");

    private static ClassRecord ExpectClass(SerializationRecord record, string className, string what)
    {
        // Compares the name without its namespace, case-sensitively, so a renamed namespace still
        // loads but a renamed class does not.
        if (record is ClassRecord c && c.TypeName.Name == className) return c;
        throw new ProfileDecodeException($"Expected {what} to be a {className}, found {Describe(record)}.");
    }

    private static void Require(ClassRecord r, string member)
    {
        // Gives an error that names the class and the member; the typed getters below all call it
        // first.
        if (!r.HasMember(member))
            throw new ProfileDecodeException($"{r.TypeName.Name} has no member '{member}'.");
    }

    private static int Int32(ClassRecord r, string member)
    {
        Require(r, member);
        return r.GetInt32(member);
    }

    private static float Single(ClassRecord r, string member)
    {
        Require(r, member);
        return r.GetSingle(member);
    }

    private static bool Boolean(ClassRecord r, string member)
    {
        Require(r, member);
        return r.GetBoolean(member);
    }

    /// <summary>
    /// Null is a valid value, for example for activeHat; only an absent member throws.
    /// </summary>
    private static string? String(ClassRecord r, string member)
    {
        Require(r, member);
        return r.GetString(member);
    }

    /// <summary>Profile times are local wall-clock times, whatever kind the stream marks.</summary>
    private static DateTime Date(ClassRecord r, string member)
    {
        Require(r, member);
        // Keeps the ticks and replaces only the kind: 12:00 marked as UTC becomes 12:00 local,
        // where a conversion would shift it by the time zone's offset.
        return new DateTime(r.GetDateTime(member).Ticks, DateTimeKind.Local);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so it can be used in throw expressions and
    /// switch arms.
    /// </summary>
    private static ProfileDecodeException Wrong(string what, SerializationRecord? record) =>
        new($"Unexpected {Describe(record)} in '{what}'.");

    private static string Describe(SerializationRecord? record) =>
        record is null ? "null" : $"{record.RecordType} {record.TypeName.FullName}";
}
