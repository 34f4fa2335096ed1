/*
 * Tests the two layers of the save format: the serialized object stream and the byte scrambling
 * laid over it. Sample supplies a filled profile and Encode turns it into a stream. The tests read
 * that stream back with ProfileStreamReader, or with the platform's NrbfDecoder as an independent
 * judge, since a writer and a reader sharing one mistake would still agree with each other. Stream
 * builds small hand-made streams for the cases the reader must reject. The scrambling tests work
 * on plain byte arrays.
 */
using System.Formats.Nrbf;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Profile;

public sealed class SaveFileFormatTests : IDisposable
{
    private readonly ProfileSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// The values differ from a new profile's and mostly from one another, so that swapped or
    /// skipped fields show. Tests rely on the map contents: three unlocked cars, and carsStats with
    /// coupenew before pickup.
    /// </summary>
    private static GameSavedValues Sample()
    {
        var at = ProfileSandbox.Start;
        var v = new GameSavedValues
        {
            version = 8,
            sessions = 41,
            gold = -250,
            gems = 1234567,
            currentCarID = "pickup",
            currentScenario = "Snow",
            activeTrail = "Flames",
            activeHat = "Cowboy",
            highScore = 902,
            MusicVolume = 0f,
            SoundVolume = 0.35f,
            PrefVibration = false,
            nextRewardIn = at.AddHours(7.5),
            runawayBonus = 6,
            returnRewardIndex = 3,
            returnRewardNext = at.AddDays(-2),
            freeOfferIndex = 2,
        };
        v.flags!["tutorialDone"] = true;
        // This key takes more UTF-8 bytes than it has characters, so a length prefix counted in
        // characters would derail everything after it.
        v.flags["ñandú-日本"] = false;
        v.unlockedCars!["pickup"] = true;
        v.unlockedCars["van"] = false;
        v.carsStats!["pickup"] = new CarStats { damage = 2, repairReadyAt = at.AddMinutes(150), carsDestroyed = 17, totalTime = 3000 };
        // Changes the entry a new profile already has for coupenew instead of adding one, which is
        // why pickup comes second.
        v.carsStats["coupenew"].totalTime = 45;
        v.unlockedDecorations!["Flames"] = true;
        v.unlockedScenarios!["Snow"] = true;
        // Eight different numbers, so that two members exchanged by the writer or the reader
        // cannot cancel out.
        v.scenariosScores!["Snow"] = new ScenarioStats
        {
            lastScore = 1,
            lastDestruction = 2,
            bestScore = 3,
            bestDestruction = 4,
            totalScore = 5,
            totalDestruction = 6,
            coins = 7,
            gems = 8,
        };
        return v;
    }

    private static byte[] Encode(GameSavedValues v, ProfileStreamLayout? layout = null) =>
        (layout is null ? new ProfileStreamWriter() : new ProfileStreamWriter(layout)).Write(v).ToArray();

    [Fact]
    public void EveryFieldSurvivesWritingAndReading()
    {
        var original = Sample();
        var read = ProfileStreamReader.Read(Encode(original));
        Assert.Equal(ProfileDump.Of(original), ProfileDump.Of(read));
    }

    [Fact]
    public void TheStreamIsTheProfileClassWithItsMapsInThePlatformsSerializedForm()
    {
        var v = Sample();
        // Replaces the filled map of the sample to reach the form without a KeyValuePairs member,
        // which is asserted below.
        v.flags = new Dictionary<string, bool>(StringComparer.Ordinal); // never held an entry
        var root = NrbfDecoder.Decode(new MemoryStream(Encode(v)), out var records);

        var profile = Assert.IsAssignableFrom<ClassRecord>(root);
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, profile.RecordType);
        Assert.Equal("Kestrov.Game.GameSavedValues", profile.TypeName.FullName);
        Assert.Equal("Kestrov.Game", profile.TypeName.AssemblyName!.Name);
        // Names and order must both match the layout, as the sequences are compared element by
        // element.
        Assert.Equal(ProfileStreamLayout.RootMembers, profile.MemberNames);
        Assert.Equal(8, profile.GetInt32("version"));
        Assert.Equal(0.35f, profile.GetSingle("SoundVolume"));
        Assert.False(profile.GetBoolean("PrefVibration"));
        Assert.Equal("Cowboy", profile.GetString("activeHat"));
        var next = profile.GetDateTime("nextRewardIn");
        // Ticks and Kind are compared separately because DateTime equality looks at the ticks
        // alone.
        Assert.Equal((v.nextRewardIn.Ticks, DateTimeKind.Local), (next.Ticks, next.Kind));

        var flags = profile.GetClassRecord("flags")!;
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, flags.RecordType);
        Assert.Equal("System.Collections.Generic.Dictionary`2", flags.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal(["Version", "Comparer", "HashSize"], flags.MemberNames);
        Assert.Equal(0, flags.GetInt32("HashSize"));

        var cars = profile.GetClassRecord("unlockedCars")!;
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], cars.MemberNames);
        // HashSize is a capacity and not a count, so it only has to be large enough for the three
        // cars.
        Assert.True(cars.GetInt32("HashSize") >= 3);
        var comparer = cars.GetClassRecord("Comparer")!;
        Assert.Equal("System.Collections.Generic.GenericEqualityComparer`1", comparer.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Empty(comparer.MemberNames);
        var carPairs = cars.GetArrayRecord("KeyValuePairs")!;
        Assert.Equal(SerializationRecordType.BinaryArray, carPairs.RecordType);
        // Each array element is itself a class record with a key and a value. The entries are
        // expected in the order they were added, with the new profile's own coupenew first.
        var entries = ((SZArrayRecord<SerializationRecord>)carPairs).GetArray().Cast<ClassRecord>()
            .Select(p => (p.TypeName.GetGenericTypeDefinition().FullName, p.GetString("key"), p.GetBoolean("value")))
            .ToArray();
        const string pair = "System.Collections.Generic.KeyValuePair`2";
        Assert.Equal([(pair, "coupenew", true), (pair, "pickup", true), (pair, "van", false)], entries);

        var stats = ((SZArrayRecord<SerializationRecord>)profile.GetClassRecord("carsStats")!.GetArrayRecord("KeyValuePairs")!)
            .GetArray().Cast<ClassRecord>().Select(p => p.GetClassRecord("value")!).ToArray();
        Assert.All(stats, s => Assert.Equal("Kestrov.Game.CarStats", s.TypeName.FullName));
        Assert.Equal(["unlocked", "damage", "repairReadyAt", "carsDestroyed", "totalTime"], stats[0].MemberNames);
        // Index 1 is pickup, the car that Sample gives 17 destroyed cars.
        Assert.Equal(17, stats[1].GetInt32("carsDestroyed"));

        var scores = ((SZArrayRecord<SerializationRecord>)profile.GetClassRecord("scenariosScores")!.GetArrayRecord("KeyValuePairs")!)
            .GetArray().Cast<ClassRecord>().Select(p => p.GetClassRecord("value")!).ToArray();
        Assert.All(scores, s => Assert.Equal("Kestrov.Game.ScenarioStats", s.TypeName.FullName));

        // Only the record kinds a profile needs appear in the stream.
        var kinds = records.Values.Select(r => r.RecordType).Distinct().Order().ToArray();
        // The kinds found are sorted by enum value, so this list has to keep the same order.
        // ClassWithId appears because later objects of a class refer back to the first one's
        // description instead of repeating it.
        Assert.Equal(
            [SerializationRecordType.ClassWithId, SerializationRecordType.SystemClassWithMembersAndTypes,
             SerializationRecordType.ClassWithMembersAndTypes, SerializationRecordType.BinaryObjectString,
             SerializationRecordType.BinaryArray, SerializationRecordType.BinaryLibrary],
            kinds);
    }

    [Theory]
    [InlineData("System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e", "Kestrov.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", "Kestrov.Game")]
    [InlineData("mscorlib, Version=2.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089", "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", "Old.Namespace")]
    public void StreamsNamingOtherLibrariesStillRead(string coreLibrary, string gameLibrary, string gameNamespace)
    {
        var original = Sample();
        // The layout changes only the names the stream carries, which lets the current writer
        // imitate streams naming another runtime or game assembly.
        var bytes = Encode(original, new ProfileStreamLayout(coreLibrary, gameLibrary, gameNamespace));

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        // Proves that the foreign name really is in the bytes, without which the read below would
        // show nothing. A generic type's full name includes the assembly of its type arguments.
        Assert.Contains(coreLibrary, root.GetClassRecord("unlockedCars")!.TypeName.FullName);

        Assert.Equal(ProfileDump.Of(original), ProfileDump.Of(ProfileStreamReader.Read(bytes)));
    }

    [Fact]
    public void AMapEmptiedAfterHoldingEntriesReadsEmpty()
    {
        var v = Sample();
        v.unlockedScenarios!.Clear();
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Encode(v)));
        // Clearing a dictionary keeps its storage, so unlike a map that was never filled this one
        // still writes its pairs, as an empty array. The reader has to accept both forms as empty.
        Assert.Contains("KeyValuePairs", root.GetClassRecord("unlockedScenarios")!.MemberNames);
        Assert.Empty(ProfileStreamReader.Read(Encode(v)).unlockedScenarios!);
    }

    [Theory]
    [InlineData(0)] // unspecified
    [InlineData(1)] // universal
    [InlineData(3)] // local, in the repeated hour of a daylight-saving change
    public void DatesAreLocalTicksWhateverKindTheStreamMarks(int kindBits)
    {
        var v = Sample();
        var bytes = Encode(v);
        long ticks = v.nextRewardIn.Ticks;
        // The top two bits of a stored date hold its kind and the lower 62 its ticks. Kind 2 is
        // local, the one the writer uses, so this is the exact pattern to look for.
        var local = BitConverter.GetBytes(ticks | (2L << 62));
        // Finds the first match. That is the right field because nextRewardIn, 7.5 hours after the
        // start, equals no other date in the sample.
        int at = bytes.AsSpan().IndexOf(local);
        // A missing pattern gives -1, and 0 is impossible because the stream header comes first.
        Assert.True(at > 0);
        // Overwrites the same eight bytes, so no length or position elsewhere in the stream
        // changes.
        BitConverter.GetBytes(ticks | ((long)kindBits << 62)).CopyTo(bytes, at);

        var read = ProfileStreamReader.Read(bytes).nextRewardIn;
        // The ticks must come back untouched: converting a date marked universal would shift it by
        // the machine's offset, 36,000,000,000 ticks for one hour.
        Assert.Equal((ticks, DateTimeKind.Local), (read.Ticks, read.Kind));
    }

    [Fact]
    public void NullMapsStayNullSoTheStoreCanRebuildThem()
    {
        var v = Sample();
        v.flags = null;
        v.carsStats = null;
        var read = ProfileStreamReader.Read(Encode(v));
        Assert.Null(read.flags);
        Assert.Null(read.carsStats);
        // The three cars show that the null members did not shift the reading of those that
        // follow.
        Assert.Equal(3, read.unlockedCars!.Count);
    }

    public static TheoryData<string, byte[]> Undecodable()
    {
        var good = new ProfileStreamWriter().Write(new GameSavedValues { version = 8 }).ToArray();
        // The first four payloads are damaged as streams. The other three are well formed, but
        // their root has the wrong class name, a version stored as a float, or no member besides
        // version.
        return new()
        {
            { "zero bytes", [] },
            { "truncated", good[..(good.Length / 2)] },
            { "cut before the end record", good[..^1] },
            { "not a stream", "this is not a save file"u8.ToArray() },
            { "foreign root", Stream("Some.Other.Thing", ("version", NrbfConstants.PrimitiveInt32, b => b.WriteInt32(8))) },
            { "wrong member type", Stream("Kestrov.Game.GameSavedValues", ("version", NrbfConstants.PrimitiveSingle, b => b.WriteSingle(8))) },
            { "missing members", Stream("Kestrov.Game.GameSavedValues", ("version", NrbfConstants.PrimitiveInt32, b => b.WriteInt32(8))) },
        };
    }

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void BadStreamsAreDecodingFailures(string what, byte[] payload)
    {
        // Assert.Throws accepts this exact type only, so an exception escaping from a lower layer,
        // such as one for a premature end of data, fails the test.
        var e = Assert.Throws<ProfileDecodeException>(() => ProfileStreamReader.Read(payload));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    /// <summary>A minimal stream: one class of primitive members as the root.</summary>
    private static byte[] Stream(string className, params (string Name, byte Primitive, Action<NrbfBuffer> Value)[] members)
    {
        var b = new NrbfBuffer();
        // The header consists of the record byte, root id 1, header id -1 and format version 1.0.
        // The root id must equal the object id given to the class below.
        b.WriteByte(NrbfConstants.SerializedStreamHeader);
        b.WriteInt32(1);
        b.WriteInt32(-1);
        b.WriteInt32(1);
        b.WriteInt32(0);
        b.WriteByte(NrbfConstants.BinaryLibrary);
        // Library id 2 is declared before the class that refers to it after its member
        // descriptions.
        b.WriteInt32(2);
        b.WriteLengthPrefixedString("Elsewhere");
        b.WriteByte(NrbfConstants.ClassWithMembersAndTypes);
        b.WriteInt32(1);
        b.WriteLengthPrefixedString(className);
        b.WriteInt32(members.Length);
        // The format groups by kind of information and not by member: first the names, then the
        // type markers, then the primitive codes, and the values only after the library id.
        // Merging these loops would produce an unreadable stream as soon as there are two members.
        foreach (var m in members) b.WriteLengthPrefixedString(m.Name);
        foreach (var _ in members) b.WriteByte(NrbfConstants.TypePrimitive);
        foreach (var m in members) b.WriteByte(m.Primitive);
        b.WriteInt32(2);
        foreach (var m in members) m.Value(b);
        b.WriteByte(NrbfConstants.MessageEnd);
        return b.ToArray();
    }

    /// <summary>
    /// The lengths cover nothing at all, a single byte, both sides of the point where an index no
    /// longer fits a byte, and an index of 70,000, whose square of 4,900,000,000 exceeds an int.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(70_001)]
    public void ScramblingIsUndoneExactly(int length)
    {
        var data = new byte[length];
        // Seeding with the length makes the data the same on each run, so a failure can be
        // repeated.
        new Random(length).NextBytes(data);
        var copy = data.ToArray();
        SaveFileScrambler.Scramble(copy);
        // An empty array always equals its copy, so a difference is only demanded of the longer
        // ones.
        if (length > 16) Assert.NotEqual(data, copy);
        SaveFileScrambler.Unscramble(copy);
        Assert.Equal(data, copy);
    }

    [Fact]
    public void ScramblingFollowsTheByteRuleAndDependsOnTheLength()
    {
        byte[] payload = [10, 20, 30, 40];
        // Scramble works in place, so it gets a copy and payload stays available for the expected
        // values.
        var stored = payload.ToArray();
        SaveFileScrambler.Scramble(stored);
        for (int i = 0; i < payload.Length; i++)
        {
            // At index 0 the product vanishes, leaving 10 + 4 + Q reduced to its low byte. From
            // index 1 on, the position adds its own share, so equal bytes at different places can
            // be stored differently.
            Assert.Equal((byte)((payload[i] + i * (i + SaveFileScrambler.P) + payload.Length + SaveFileScrambler.Q) & 0xFF), stored[i]);
        }

        byte[] longer = [10, 20, 30, 40, 50];
        SaveFileScrambler.Scramble(longer);
        // The first four bytes are the same, but the length term is now 5 instead of 4, so each of
        // them is stored one higher, modulo 256.
        Assert.NotEqual(stored, longer[..4]);
    }
}
