namespace Kestrov.Game.Profile;

/// <summary>
/// The save file's byte scrambling: byte i of an n-byte payload is stored as
/// (payload[i] + i * (i + P) + n + Q) mod 256. Not a cipher, just enough to keep casual edits out.
/// </summary>
public static class SaveFileScrambler
{
    /// <summary>The index offset.</summary>
    public const int P = 0x5B;
    /// <summary>The byte offset.</summary>
    public const int Q = 0xA7;

    public static void Scramble(Span<byte> data) => Shift(data, +1);

    public static void Unscramble(Span<byte> data) => Shift(data, -1);

    private static void Shift(Span<byte> data, int sign)
    {
        // Only the low 8 bits matter, so wrapping 32-bit arithmetic is exact.
        uint baseOffset = unchecked((uint)data.Length + Q);
        for (int i = 0; i < data.Length; i++)
        {
            uint ui = (uint)i;
            uint offset = unchecked(ui * (ui + P) + baseOffset);
            data[i] = unchecked((byte)(data[i] + sign * (int)(offset & 0xFF)));
        }
    }
}
