using System.Buffers.Binary;
using Kestrov.Game.Profile;

namespace Kestrov.Bench.Save;

/// <summary>
/// Save payloads (before scrambling) built to hurt a reader: a small stream whose pair array
/// declares billions of entries filled by one null-multiple record, deep nesting, long reference
/// chains and huge maps. The tests refuse them and the save benchmark times the refusals. The profile part of each is a real fresh profile, so a reader that does
/// not guard itself accepts them.
/// </summary>
public static class HostileSaves
{
    private const byte ObjectNullMultiple = 14;
    private const byte ArraySingleObject = 16;

    /// <summary>A profile whose flags map declares <paramref name="count"/> pairs, all of them one null-multiple record.</summary>
    public static byte[] DeclaredCount(int count)
    {
        var v = Fresh();
        // A map that held an entry once keeps its pair array, now empty.
        v.flags!["x"] = true;
        v.flags.Remove("x");
        byte[] good = new ProfileStreamWriter().Write(v).ToArray();
        int at = FindEmptyPairArray(good);
        var b = new NrbfBuffer(good.Length + 16);
        b.WriteBytes(good.AsSpan(0, at));
        b.WriteInt32(count);
        int header = at + 4 + ProfileStreamLayout.Default.PairArrays[ProfileStreamLayout.BoolMap].Length;
        b.WriteBytes(good.AsSpan(at + 4, header - at - 4));
        b.WriteByte(ObjectNullMultiple);
        b.WriteInt32(count);
        b.WriteBytes(good.AsSpan(header));
        return b.ToArray();
    }

    /// <summary>A profile followed by arrays nested <paramref name="depth"/> deep.</summary>
    public static byte[] Nested(int depth) => WithTrailer(depth * 9 + 1, (b, firstId) =>
    {
        for (int i = 0; i < depth; i++)
        {
            b.WriteByte(ArraySingleObject);
            b.WriteInt32(firstId + i);
            b.WriteInt32(1);
        }
        b.WriteByte(NrbfConstants.ObjectNull);
    });

    /// <summary>A profile followed by <paramref name="length"/> arrays, each pointing to the next.</summary>
    public static byte[] ReferenceChain(int length) => WithTrailer(length * 14, (b, firstId) =>
    {
        for (int i = 0; i < length; i++)
        {
            b.WriteByte(ArraySingleObject);
            b.WriteInt32(firstId + i);
            b.WriteInt32(1);
            if (i + 1 < length)
            {
                b.WriteByte(NrbfConstants.MemberReference);
                b.WriteInt32(firstId + i + 1);
            }
            else
            {
                b.WriteByte(NrbfConstants.ObjectNull);
            }
        }
    });

    /// <summary>A well-formed profile with <paramref name="count"/> flags.</summary>
    public static byte[] ManyFlags(int count)
    {
        var v = Fresh();
        for (int i = 0; i < count; i++) v.flags!["flag" + i] = i % 2 == 0;
        return new ProfileStreamWriter().Write(v).ToArray();
    }

    /// <summary>The payload scrambled as the save file holds it.</summary>
    public static byte[] AsFile(byte[] payload)
    {
        var bytes = payload.ToArray();
        SaveFileScrambler.Scramble(bytes);
        return bytes;
    }

    private static GameSavedValues Fresh() => new()
    {
        version = 8,
        nextRewardIn = new DateTime(2025, 3, 11, 12, 0, 0, DateTimeKind.Local),
        returnRewardNext = new DateTime(2025, 3, 10, 11, 0, 0, DateTimeKind.Local),
    };

    /// <summary>A fresh profile's stream with more records written just before its end record.</summary>
    private static byte[] WithTrailer(int size, Action<NrbfBuffer, int> trailer)
    {
        byte[] good = new ProfileStreamWriter().Write(Fresh()).ToArray();
        var b = new NrbfBuffer(good.Length + size + 16);
        b.WriteBytes(good.AsSpan(0, good.Length - 1));
        trailer(b, 1_000_000_000);
        b.WriteByte(NrbfConstants.MessageEnd);
        return b.ToArray();
    }

    /// <summary>The offset of the count of the first pair array that holds no pairs.</summary>
    private static int FindEmptyPairArray(byte[] stream)
    {
        // BinaryArray, id, single, rank 1, count 0, system class
        for (int i = 0; i + 15 < stream.Length; i++)
        {
            if (stream[i] == NrbfConstants.BinaryArray && stream[i + 5] == NrbfConstants.ArraySingle &&
                BinaryPrimitives.ReadInt32LittleEndian(stream.AsSpan(i + 6)) == 1 &&
                BinaryPrimitives.ReadInt32LittleEndian(stream.AsSpan(i + 10)) == 0 &&
                stream[i + 14] == NrbfConstants.TypeSystemClass)
                return i + 10;
        }
        throw new InvalidOperationException("The stream has no empty pair array.");
    }
}
