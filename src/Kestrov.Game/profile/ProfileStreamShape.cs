/*
 * Checks the structure of a profile stream before ProfileStreamReader passes it to the decoder.
 * Check starts Walk, which takes top-level records until the end marker; Record measures one
 * record and, through Values and Elements, calls itself one level deeper for what the record
 * contains. The methods share one cursor, which moves back for a while when a class description is
 * read again. Class descriptions are remembered by object ID, because later records of the same
 * class give just that ID. Failures surface as a ProfileDecodeException from Bad.
 */
using System.Buffers.Binary;

namespace Kestrov.Game.Profile;

/// <summary>
/// Walks a remoting-binary-format stream record by record before it is decoded, without building
/// anything, and refuses a stream whose records nest deeper than <see cref="MaxDepth"/> or whose
/// records run past its end. A profile nests four records deep at most; a stream nesting a
/// million deep is an attack on the decoder's memory, refused here in one pass over its bytes.
/// </summary>
internal ref struct ProfileStreamShape
{
    /// <summary>
    /// A top-level record has depth 0, so depth 32 passes and 33 is refused. The limit also bounds
    /// this walk's own recursion.
    /// </summary>
    public const int MaxDepth = 32;

    private const byte ClassWithId = 1, SystemClassWithMembers = 2, ClassWithMembers = 3, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, BinaryObjectString = 6, BinaryArray = 7, MemberPrimitiveTyped = 8, MemberReference = 9,
        ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15, ArraySingleObject = 16, ArraySingleString = 17;

    private const byte TypePrimitive = 0, TypeString = 1, TypeObject = 2, TypeSystemClass = 3, TypeClass = 4,
        TypeObjectArray = 5, TypeStringArray = 6, TypePrimitiveArray = 7;

    private readonly ReadOnlySpan<byte> _s;
    /// <summary>
    /// Next byte to read. Code that sends it back into a class description must restore it before
    /// reading values.
    /// </summary>
    private int _at;
    /// <summary>Where each class description's member list starts, by the ID of the record that carried it.</summary>
    private Dictionary<int, int>? _classes;

    private ProfileStreamShape(ReadOnlySpan<byte> stream)
    {
        _s = stream;
        _at = 0;
        _classes = null;
    }

    /// <summary>Throws a <see cref="ProfileDecodeException"/> when the stream is not one the decoder may be given.</summary>
    public static void Check(ReadOnlySpan<byte> stream)
    {
        var shape = new ProfileStreamShape(stream);
        shape.Walk();
    }

    private void Walk()
    {
        if (Byte() != 0) throw Bad("the stream does not start with its header");
        // After the zero type byte the header holds four 4-byte integers.
        Skip(16);
        while (true)
        {
            byte type = Byte();
            if (type == MessageEnd) return;
            // Record reads the type byte itself, so the peeked byte is given back. The end marker
            // is accepted here and nowhere deeper, and bytes after it are not looked at.
            _at--;
            Record(0, allowNullMultiple: false);
        }
    }

    /// <summary>One record in a slot (top level, a member, an array element); returns how many elements it covers.</summary>
    private int Record(int depth, bool allowNullMultiple)
    {
        if (depth > MaxDepth) throw Bad($"records nest deeper than {MaxDepth}");
        byte type = Byte();
        // A library record may precede the record that fills the slot, but fills none itself.
        // Looping keeps several in a row from adding depth.
        while (type == BinaryLibrary)
        {
            Skip(4);
            String();
            type = Byte();
        }
        switch (type)
        {
            case ClassWithId:
                {
                    Skip(4);
                    int metadata = Int32();
                    if (_classes is null || !_classes.TryGetValue(metadata, out int members)) throw Bad("a class refers to a description the stream does not hold");
                    // This record has values but no description, so the cursor jumps to the
                    // remembered member list, reads the kinds and returns. With the list at byte
                    // 40 and the values at 500, it goes 500, 40, 500.
                    int resume = _at;
                    _at = members;
                    var (kinds, count) = MemberKinds(hasTypes: true);
                    _at = resume;
                    Values(kinds, count, depth);
                    return 1;
                }
            case SystemClassWithMembers:
            case ClassWithMembers:
            case SystemClassWithMembersAndTypes:
            case ClassWithMembersAndTypes:
                {
                    int id = Int32();
                    String();
                    int members = _at;
                    bool hasTypes = type is SystemClassWithMembersAndTypes or ClassWithMembersAndTypes;
                    var (kinds, count) = MemberKinds(hasTypes);
                    if (type is ClassWithMembers or ClassWithMembersAndTypes) Skip(4);
                    // Registered before the values are walked, because a nested member may be of
                    // this same class and refer to this ID. If an ID repeats, the first
                    // description stays. Classes without types are not kept, so a later reference
                    // to one is refused.
                    if (hasTypes) (_classes ??= new()).TryAdd(id, members);
                    Values(kinds, count, depth);
                    return 1;
                }
            case BinaryObjectString:
                Skip(4);
                String();
                return 1;
            case MemberPrimitiveTyped:
                Primitive(Byte());
                return 1;
            case MemberReference:
                Skip(4);
                return 1;
            case ObjectNull:
                return 1;
            case ObjectNullMultiple256:
                if (!allowNullMultiple) throw Bad("a run of nulls outside an array");
                // Up to 255 elements. A run of zero covers none but still uses up bytes, so the
                // loop in Elements ends at the latest with the stream.
                return Byte();
            case ObjectNullMultiple:
                {
                    if (!allowNullMultiple) throw Bad("a run of nulls outside an array");
                    int n = Int32();
                    // A negative count would move Elements backwards.
                    if (n < 0) throw Bad("a negative run of nulls");
                    return n;
                }
            case ArraySinglePrimitive:
                {
                    Skip(4);
                    long length = Length(Int32());
                    Primitives(Byte(), length);
                    return 1;
                }
            case ArraySingleObject:
            case ArraySingleString:
                Skip(4);
                Elements(Length(Int32()), depth);
                return 1;
            case BinaryArray:
                {
                    Skip(4);
                    byte shape = Byte();
                    int rank = Int32();
                    if (rank is < 1 or > 32) throw Bad("an array of impossible rank");
                    long total = 1;
                    for (int i = 0; i < rank; i++)
                    {
                        total *= Length(Int32());
                        // Tested after each factor: both operands are then at most int.MaxValue,
                        // so the product stays below 2^62 and cannot overflow a long.
                        if (total > int.MaxValue) throw Bad("an array larger than any stream");
                    }
                    // These three shapes carry a lower bound of four bytes for each dimension.
                    if (shape is 3 or 4 or 5) Skip(4 * rank);
                    byte elementType = Byte();
                    if (elementType == TypePrimitive)
                    {
                        Primitives(Byte(), total);
                        return 1;
                    }
                    AdditionalInfo(elementType);
                    Elements(total, depth);
                    return 1;
                }
            default:
                throw Bad($"an unknown record type {type}");
        }
    }

    /// <summary>The members' kinds as one byte each (the binary type, or 0x80 | primitive type), read from the description.</summary>
    private (long Kinds, int Count) MemberKinds(bool hasTypes)
    {
        int count = Int32();
        // Each name takes at least its length byte, so a count above the remaining bytes cannot be
        // real and is refused before the loop.
        if (count < 0 || count > _s.Length - _at) throw Bad("a class with more members than the stream holds");
        for (int i = 0; i < count; i++) String();
        // The kinds are walked again from their place in the stream when the values are read.
        int kinds = _at;
        if (hasTypes)
        {
            int typesAt = _at;
            // Skipping first proves that the type bytes lie inside the stream, which the direct
            // indexing below and in Values relies on.
            Skip(count);
            for (int i = 0; i < count; i++) AdditionalInfo(_s[typesAt + i]);
        }
        // Gives the position of the first type byte, not the kinds themselves, or -1 when the
        // class was written without types.
        return (hasTypes ? kinds : -1, count);
    }

    private void Values(long kindsAt, int count, int depth)
    {
        if (kindsAt < 0)
        {
            for (int i = 0; i < count; i++) Record(depth + 1, allowNullMultiple: false);
            return;
        }
        // Member i's binary type is at kindsAt + i; primitive members carry their primitive type in
        // the additional information after the binary types, in member order.
        int infoAt = (int)kindsAt + count;
        for (int i = 0; i < count; i++)
        {
            byte kind = _s[(int)kindsAt + i];
            if (kind == TypePrimitive)
            {
                byte primitive = _s[infoAt];
                int resume = _at;
                _at = infoAt;
                AdditionalInfo(kind);
                infoAt = _at;
                _at = resume;
                // A primitive member is a bare value with no record around it, so it adds no
                // depth.
                Primitive(primitive);
            }
            else
            {
                int resume = _at;
                _at = infoAt;
                AdditionalInfo(kind);
                infoAt = _at;
                // Back to the values before the member's record is read; otherwise it would be
                // parsed out of the description.
                _at = resume;
                Record(depth + 1, allowNullMultiple: false);
            }
        }
    }

    private void AdditionalInfo(byte binaryType)
    {
        switch (binaryType)
        {
            case TypePrimitive:
            case TypePrimitiveArray:
                Skip(1);
                break;
            case TypeSystemClass:
                String();
                break;
            case TypeClass:
                String();
                // A class outside the platform's library is named together with its library ID.
                Skip(4);
                break;
            case TypeString:
            case TypeObject:
            case TypeObjectArray:
            case TypeStringArray:
                break;
            default:
                throw Bad($"an unknown member type {binaryType}");
        }
    }

    private void Elements(long count, int depth)
    {
        long seen = 0;
        while (seen < count)
        {
            // A record can cover several elements: for a count of 5, an object, a run of three
            // nulls and another object give 1 + 3 + 1. A run that overshoots ends the loop and is
            // refused below.
            seen += Record(depth + 1, allowNullMultiple: true);
        }
        if (seen > count) throw Bad("an array with more elements than it declares");
    }

    private void Primitives(byte primitive, long count)
    {
        int size = FixedSize(primitive);
        if (size > 0)
        {
            // The product is computed as a long, and once it fits the remaining bytes the cast to
            // int loses nothing. Three dates need 3 * 8 = 24 bytes.
            if (count * size > _s.Length - _at) throw Bad("an array longer than the stream");
            Skip((int)(count * size));
            return;
        }
        for (long i = 0; i < count; i++) Primitive(primitive);
    }

    private void Primitive(byte primitive)
    {
        int size = FixedSize(primitive);
        if (size > 0)
        {
            Skip(size);
            return;
        }
        switch (primitive)
        {
            case 3: // char, one UTF-8 sequence
                byte first = Byte();
                // The first byte tells how many follow: 0x41 none, 0xC3 one, 0xE2 two, 0xF0 three.
                Skip(first < 0x80 ? 0 : first < 0xE0 ? 1 : first < 0xF0 ? 2 : 3);
                break;
            case 5: // decimal, as text
            case 18: // string
                String();
                break;
            default:
                throw Bad($"an unknown primitive type {primitive}");
        }
    }

    /// <summary>
    /// Zero means no fixed size: Primitive then either measures the value or refuses the type.
    /// </summary>
    private static int FixedSize(byte primitive) => primitive switch
    {
        1 or 2 or 10 => 1,          // boolean, byte, sbyte
        7 or 14 => 2,               // int16, uint16
        8 or 11 or 15 => 4,         // int32, single, uint32
        6 or 9 or 12 or 13 or 16 => 8, // double, int64, timespan, datetime, uint64
        _ => 0,
    };

    private long Length(int length) => length >= 0 ? length : throw Bad("a negative array length");

    /// <summary>
    /// The length is stored seven bits per byte, lowest first, with the high bit set while more
    /// follow. 0xAC 0x02 gives 44 + (2 &lt;&lt; 7) = 300. Five bytes are the limit, and the fifth
    /// can reach the sign bit, hence the check for a negative result.
    /// </summary>
    private void String()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw Bad("a string length that does not end");
            byte b = Byte();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length < 0) throw Bad("a negative string length");
        Skip(length);
    }

    private byte Byte()
    {
        if (_at >= _s.Length) throw Bad("the stream ends in the middle of a record");
        return _s[_at++];
    }

    private int Int32()
    {
        if (_s.Length - _at < 4) throw Bad("the stream ends in the middle of a record");
        int v = BinaryPrimitives.ReadInt32LittleEndian(_s[_at..]);
        _at += 4;
        return v;
    }

    private void Skip(int n)
    {
        // A negative step would move the cursor back over bytes already read. Subtracting, rather
        // than adding n to the position, keeps a huge n from overflowing.
        if (n < 0 || _s.Length - _at < n) throw Bad("the stream ends in the middle of a record");
        _at += n;
    }

    /// <summary>
    /// The position is where the cursor stands at the failure, often just past the offending byte.
    /// </summary>
    private readonly ProfileDecodeException Bad(string what) => new($"The save file could not be decoded: {what} (at byte {_at}).");
}
