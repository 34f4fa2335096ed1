/*
 * Converts between in-memory audio clips and RIFF WAV bytes. Encoding writes a fixed 44-byte
 * header and then 16-bit samples. Both reading paths go through TryParseHeader, which walks the
 * chunks until it meets the sample data: Decode turns those bytes into floats, while TryReadHeader
 * takes only the format and size, from which AudioClip.FromFile gets a streamed clip's length. No
 * state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kestrov.Engine.Audio;

/// <summary>
/// Reads and writes RIFF WAV data: 16-bit PCM out (what every audio library accepts), 8/16/24/32-bit
/// PCM and 32-bit float in.
/// </summary>
public static class WavFormat
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>The clip's samples as a 16-bit PCM WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.IsStreamed) throw new ArgumentException($"'{clip.Name}' is streamed from a file and has no samples to encode", nameof(clip));
        var samples = clip.Samples.Span;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        // The RIFF size leaves out its own 8 bytes of id and size, so it is 44 - 8 = 36 plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", s[8..]);
        Encoding.ASCII.GetBytes("fmt ", s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data", s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var data = s[44..];
        for (int i = 0; i < samples.Length; i++)
        {
            // Math.Clamp passes NaN through, so NaN is turned into silence first.
            float v = Math.Clamp(float.IsNaN(samples[i]) ? 0f : samples[i], -1f, 1f);
            // Scaling by 32767 keeps +1 inside a short; -1 becomes -32767.
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(v * short.MaxValue));
        }
        return bytes;
    }

    /// <summary>Decodes a whole WAV file held in memory into an in-memory clip.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> wav, string name)
    {
        if (!TryParseHeader(wav, out var info, out var error)) throw new FormatException($"'{name}': {error}");
        // The declared size may exceed the bytes present, so the smaller one counts. The slice is
        // then cut to whole frames, since AudioClip.Create rejects a partial one: 10 bytes of
        // 16-bit stereo (4 per frame) leave 8.
        long available = Math.Min(info.DataBytes, wav.Length - info.DataOffset);
        var data = wav.Slice((int)info.DataOffset, (int)(available - available % info.BlockAlign));
        int bytesPerSample = info.BitsPerSample / 8;
        var samples = new float[data.Length / bytesPerSample];
        for (int i = 0; i < samples.Length; i++)
        {
            var b = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned with silence at 128, so 0 maps to -1; the wider integers
            // are signed. For 24 bits, the sbyte cast on the top byte carries the sign into the
            // int.
            samples[i] = (info.IsFloat, info.BitsPerSample) switch
            {
                (true, _) => BinaryPrimitives.ReadSingleLittleEndian(b),
                (false, 8) => (b[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                (false, 24) => ((b[0] | (b[1] << 8) | ((sbyte)b[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }
        return AudioClip.Create(name, samples, info.SampleRate, info.Channels);
    }

    /// <summary>Reads only the header of a WAV file on disk; false (with nothing thrown) when it is not one.</summary>
    public static bool TryReadHeader(string path, out WavInfo info)
    {
        info = default;
        try
        {
            using var f = File.OpenRead(path);
            // Only the first 64 KiB are searched, so a data chunk starting beyond that makes the
            // result false.
            var head = new byte[(int)Math.Min(f.Length, 64 * 1024)];
            f.ReadExactly(head);
            if (!TryParseHeader(head, out info, out _)) return false;
            // The parser reports the declared size; capping it at the real file end keeps Seconds
            // from overstating the length.
            info = info with { DataBytes = Math.Min(info.DataBytes, f.Length - info.DataOffset) };
            return true;
        }
        catch (IOException)
        {
            // A missing file, or one that shrinks while being read, ends here; AudioClip.FromFile
            // then leaves the length infinite.
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Finds the format and data chunks. The data chunk must start inside <paramref name="wav"/>.</summary>
    public static bool TryParseHeader(ReadOnlySpan<byte> wav, out WavInfo info, out string error)
    {
        info = default;
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        long pos = 12;
        // Each chunk starts with a 4-byte id and a 4-byte size. Positions are long, so a huge
        // declared size moves past the end and stops the loop instead of overflowing.
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav[((int)pos + 4)..]);
            long body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > wav.Length)
                {
                    error = "the format chunk is cut short";
                    return false;
                }
                var f = wav.Slice((int)body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible format keeps its actual sample format code 24 bytes into the
                // chunk body.
                if (format == FormatExtensible && size >= 40 && body + 26 <= wav.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(wav[((int)body + 24)..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "the data chunk comes before the format chunk";
                    return false;
                }
                bool isFloat = format == FormatFloat;
                if (format is not (FormatPcm or FormatFloat) || (isFloat && bits != 32) || (!isFloat && bits is not (8 or 16 or 24 or 32)))
                {
                    error = $"unsupported sample format {format} with {bits} bits";
                    return false;
                }
                if (channels is not (1 or 2) || rate <= 0)
                {
                    error = $"unsupported layout: {channels} channels at {rate} Hz";
                    return false;
                }
                // The size is passed on as declared, unchecked against the span; both callers cap
                // it.
                info = new WavInfo(channels, rate, bits, isFloat, body, size);
                error = "";
                return true;
            }
            // Chunks are padded to an even length: one at 12 with size 5 puts the next at 20 + 5 +
            // 1 = 26.
            pos = body + size + (size & 1);
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }
}
