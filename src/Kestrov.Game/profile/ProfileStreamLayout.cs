/*
 * Encodes the fixed parts of a profile stream as byte arrays, so a writer can copy them in place
 * of describing the classes again. The constructor first composes the nested generic type names,
 * then runs one lambda per template through Encode, which gives it a fresh NrbfBuffer and returns
 * the bytes. A class template keeps the order name, member count, member names, one type byte per
 * member, then the additional type information in member order. ProfileStreamReader looks members
 * up by the same names, so the two must change together.
 */
using static Kestrov.Game.Profile.NrbfConstants;

namespace Kestrov.Game.Profile;

/// <summary>
/// The class descriptions written into a profile stream, encoded once: each template is the part
/// of a class record that follows its object ID (name, members, member types and, for the game's
/// own classes, the library ID). The names of the platform's classes follow the classic desktop
/// framework, which every reader of the format knows.
/// </summary>
internal sealed class ProfileStreamLayout
{
    public const string DesktopCoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// Follows the description of each of the game's own classes and any member type that names
    /// one; the library record has to carry the same ID.
    /// </summary>
    public const int LibraryId = 2;

    /// <summary>Map value kinds, the index of the per-kind templates.</summary>
    public const int BoolMap = 0, CarStatsMap = 1, ScenarioStatsMap = 2;

    /// <summary>
    /// The order pairs with the constructor's lists: 23 names, 23 type bytes, 13 primitive codes
    /// and 6 map names. The reader refuses a stream that lacks a scalar or string under its name,
    /// but reads a missing map as null.
    /// </summary>
    public static readonly string[] RootMembers =
    [
        "version", "sessions", "gold", "gems", "currentCarID", "currentScenario", "activeTrail", "activeHat",
        "highScore", "MusicVolume", "SoundVolume", "PrefVibration", "nextRewardIn", "runawayBonus",
        "returnRewardIndex", "returnRewardNext", "freeOfferIndex", "flags", "unlockedCars", "carsStats",
        "unlockedDecorations", "unlockedScenarios", "scenariosScores",
    ];

    /// <summary>
    /// The order matches the codes written for CarStats: boolean, int, date, int, int. Inserting a
    /// name shifts the codes after it.
    /// </summary>
    public static readonly string[] CarStatsMembers = ["unlocked", "damage", "repairReadyAt", "carsDestroyed", "totalTime"];

    public static readonly string[] ScenarioStatsMembers =
        ["lastScore", "lastDestruction", "bestScore", "bestDestruction", "totalScore", "totalDestruction", "coins", "gems"];

    /// <summary>
    /// The namespace written before each saved class name. It belongs to the file format, not to
    /// where the classes sit in the code, so moving them never changes a save.
    /// </summary>
    public const string SavedNamespace = "Kestrov.Game";

    /// <summary>
    /// Static initializers run in textual order and the constructor reads the three member arrays,
    /// so this must stay below them; above, they would still be null.
    /// </summary>
    public static ProfileStreamLayout Default { get; } = new(
        DesktopCoreLibrary, typeof(GameSavedValues).Assembly.FullName!, SavedNamespace);

    public ProfileStreamLayout(string coreLibrary, string gameLibrary, string gameNamespace)
    {
        string rootName = gameNamespace + ".GameSavedValues";
        string carStatsName = gameNamespace + ".CarStats";
        string scenarioStatsName = gameNamespace + ".ScenarioStats";
        // Assembly-qualified names contain commas, so each type argument gets its own brackets: a
        // bool map becomes Dictionary`2[[System.String, ...],[System.Boolean, ...]].
        string keyArg = $"[System.String, {coreLibrary}]";
        // Indexed by map kind, so the order must be that of BoolMap, CarStatsMap and
        // ScenarioStatsMap.
        string[] valueArgs =
        [
            $"[System.Boolean, {coreLibrary}]",
            $"[{carStatsName}, {gameLibrary}]",
            $"[{scenarioStatsName}, {gameLibrary}]",
        ];
        string comparerName = $"System.Collections.Generic.GenericEqualityComparer`1[{keyArg}]";
        var mapNames = new string[3];
        var pairNames = new string[3];
        for (int k = 0; k < 3; k++)
        {
            mapNames[k] = $"System.Collections.Generic.Dictionary`2[{keyArg},{valueArgs[k]}]";
            pairNames[k] = $"System.Collections.Generic.KeyValuePair`2[{keyArg},{valueArgs[k]}]";
        }

        Library = Encode(b => b.WriteLengthPrefixedString(gameLibrary));

        Root = Encode(b =>
        {
            b.WriteLengthPrefixedString(rootName);
            b.WriteInt32(RootMembers.Length);
            foreach (var m in RootMembers) b.WriteLengthPrefixedString(m);
            // version .. activeHat
            byte[] types =
            [
                TypePrimitive, TypePrimitive, TypePrimitive, TypePrimitive, TypeString, TypeString, TypeString, TypeString,
                TypePrimitive, TypePrimitive, TypePrimitive, TypePrimitive, TypePrimitive, TypePrimitive,
                TypePrimitive, TypePrimitive, TypePrimitive,
                TypeSystemClass, TypeSystemClass, TypeSystemClass, TypeSystemClass, TypeSystemClass, TypeSystemClass,
            ];
            // The type bytes of the whole class come first. Strings need no further information,
            // so the next two lists hold 4 + 9 codes for the 13 primitives.
            b.WriteBytes(types);
            b.WriteBytes([PrimitiveInt32, PrimitiveInt32, PrimitiveInt32, PrimitiveInt32]);
            b.WriteBytes([PrimitiveInt32, PrimitiveSingle, PrimitiveSingle, PrimitiveBoolean, PrimitiveDateTime, PrimitiveInt32, PrimitiveInt32, PrimitiveDateTime, PrimitiveInt32]);
            // One kind per map member, in the order of the last six root names; a swapped kind
            // would declare the wrong dictionary type.
            int[] mapKinds = [BoolMap, BoolMap, CarStatsMap, BoolMap, BoolMap, ScenarioStatsMap];
            foreach (var k in mapKinds) b.WriteLengthPrefixedString(mapNames[k]);
            b.WriteInt32(LibraryId);
        });

        Comparer = Encode(b =>
        {
            b.WriteLengthPrefixedString(comparerName);
            b.WriteInt32(0);
        });

        Maps = new byte[6][];
        PairArrays = new byte[3][];
        Pairs = new byte[3][];
        for (int k = 0; k < 3; k++)
        {
            int kind = k;
            // Even slots lack the pair array and odd ones declare it: CarStatsMap uses 1 * 2 = 2
            // and 3.
            Maps[kind * 2] = Encode(b => WriteMapClass(b, mapNames[kind], comparerName, null));
            Maps[kind * 2 + 1] = Encode(b => WriteMapClass(b, mapNames[kind], comparerName, pairNames[kind] + "[]"));
            PairArrays[kind] = Encode(b =>
            {
                b.WriteByte(TypeSystemClass);
                b.WriteLengthPrefixedString(pairNames[kind]);
            });
            Pairs[kind] = Encode(b =>
            {
                b.WriteLengthPrefixedString(pairNames[kind]);
                b.WriteInt32(2);
                b.WriteLengthPrefixedString("key");
                b.WriteLengthPrefixedString("value");
                b.WriteByte(TypeString);
                if (kind == BoolMap)
                {
                    b.WriteByte(TypePrimitive);
                    b.WriteByte(PrimitiveBoolean);
                }
                else
                {
                    b.WriteByte(TypeClass);
                    b.WriteLengthPrefixedString(kind == CarStatsMap ? carStatsName : scenarioStatsName);
                    // This ID belongs to the value's type information. The pair itself is a
                    // platform class and ends without one.
                    b.WriteInt32(LibraryId);
                }
            });
        }

        CarStats = Encode(b =>
        {
            b.WriteLengthPrefixedString(carStatsName);
            b.WriteInt32(CarStatsMembers.Length);
            foreach (var m in CarStatsMembers) b.WriteLengthPrefixedString(m);
            b.WriteBytes([TypePrimitive, TypePrimitive, TypePrimitive, TypePrimitive, TypePrimitive]);
            b.WriteBytes([PrimitiveBoolean, PrimitiveInt32, PrimitiveDateTime, PrimitiveInt32, PrimitiveInt32]);
            b.WriteInt32(LibraryId);
        });

        ScenarioStats = Encode(b =>
        {
            b.WriteLengthPrefixedString(scenarioStatsName);
            b.WriteInt32(ScenarioStatsMembers.Length);
            foreach (var m in ScenarioStatsMembers) b.WriteLengthPrefixedString(m);
            // Two loops, because the eight type bytes must all precede the eight primitive codes.
            for (int i = 0; i < ScenarioStatsMembers.Length; i++) b.WriteByte(TypePrimitive);
            for (int i = 0; i < ScenarioStatsMembers.Length; i++) b.WriteByte(PrimitiveInt32);
            b.WriteInt32(LibraryId);
        });
    }

    /// <summary>The game library's name, as the body of its library record.</summary>
    public byte[] Library { get; }
    /// <summary>
    /// The arrays are handed out without a copy and Default is shared, so callers must not write
    /// into them.
    /// </summary>
    public byte[] Root { get; }
    public byte[] Comparer { get; }
    /// <summary>Map classes by kind * 2 + (1 when the map carries its pairs).</summary>
    public byte[][] Maps { get; }
    /// <summary>The element type of the pair arrays by kind, after the array's length.</summary>
    public byte[][] PairArrays { get; }
    public byte[][] Pairs { get; }
    public byte[] CarStats { get; }
    public byte[] ScenarioStats { get; }

    /// <summary>
    /// Without a pair array name the class declares three members, which the reader takes as an
    /// empty map.
    /// </summary>
    private static void WriteMapClass(NrbfBuffer b, string mapName, string comparerName, string? pairArrayName)
    {
        b.WriteLengthPrefixedString(mapName);
        b.WriteInt32(pairArrayName is null ? 3 : 4);
        b.WriteLengthPrefixedString("Version");
        b.WriteLengthPrefixedString("Comparer");
        b.WriteLengthPrefixedString("HashSize");
        if (pairArrayName is not null) b.WriteLengthPrefixedString("KeyValuePairs");
        b.WriteBytes([TypePrimitive, TypeSystemClass, TypePrimitive]);
        // The fourth type byte has to precede the first piece of information, the code for
        // Version; the array's name then comes last, in member order.
        if (pairArrayName is not null) b.WriteByte(TypeSystemClass);
        b.WriteByte(PrimitiveInt32);
        b.WriteLengthPrefixedString(comparerName);
        b.WriteByte(PrimitiveInt32);
        if (pairArrayName is not null) b.WriteLengthPrefixedString(pairArrayName);
    }

    private static byte[] Encode(Action<NrbfBuffer> write)
    {
        var b = new NrbfBuffer(256);
        write(b);
        return b.ToArray();
    }
}
