using System.Buffers.Binary;
using System.Text;

namespace Kestrov.Game.Profile;

/// <summary>
/// A growable little-endian byte buffer with the primitive encodings of the remoting binary
/// format: 32/64-bit integers, IEEE singles and length-prefixed UTF-8 strings.
/// </summary>
internal sealed class NrbfBuffer
{
    private byte[] _bytes;

    public NrbfBuffer(int capacity = 4096) => _bytes = new byte[Math.Max(capacity, 16)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public Span<byte> WrittenMutable => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public byte[] ToArray() => Written.ToArray();

    public void WriteByte(byte value)
    {
        Ensure(1);
        _bytes[Length++] = value;
    }

    public void WriteBoolean(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void WriteInt64(long value)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(_bytes.AsSpan(Length), value);
        Length += 8;
    }

    public void WriteSingle(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    /// <summary>A date-time as its 62-bit tick count with the kind in the top two bits.</summary>
    public void WriteDateTime(DateTime value) =>
        WriteInt64(value.Ticks | (long)((ulong)value.Kind << 62));

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_bytes.AsSpan(Length));
        Length += bytes.Length;
    }

    /// <summary>A string as its UTF-8 byte count in 7-bit groups followed by the bytes.</summary>
    public void WriteLengthPrefixedString(string value)
    {
        int byteCount = Encoding.UTF8.GetByteCount(value);
        Ensure(5 + byteCount);
        uint n = (uint)byteCount;
        while (n >= 0x80)
        {
            _bytes[Length++] = (byte)(n | 0x80);
            n >>= 7;
        }
        _bytes[Length++] = (byte)n;
        Length += Encoding.UTF8.GetBytes(value, _bytes.AsSpan(Length));
    }

    private void Ensure(int more)
    {
        if (Length + more <= _bytes.Length) return;
        int size = _bytes.Length;
        while (size < Length + more) size *= 2;
        Array.Resize(ref _bytes, size);
    }
}
