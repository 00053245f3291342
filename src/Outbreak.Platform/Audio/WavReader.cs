/*
 * Turns the bytes of a WAVE file into an AudioClip of interleaved float samples. Load reads a file
 * and TryRead turns a refusal into a result, and both go through Read, which walks the chunks in
 * file order. The fmt chunk must come before the data chunk, because its fields are validated and
 * then decide how Decode interprets the sample bytes. The first data chunk ends the walk, and no
 * state is kept between calls.
 */
using System.Buffers.Binary;

namespace Outbreak.Platform.Audio;

/// <summary>
/// Reads RIFF/WAVE files into clips: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, mono
/// or stereo. Anything else, and any file whose chunks do not add up, is refused with an
/// <see cref="InvalidDataException"/> that says what is wrong; a damaged file never yields a
/// half-read clip or an out-of-range read.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// I/O and access failures are rethrown as InvalidDataException, so callers handle an
    /// unreadable file like a malformed one. The path goes along as the source, so messages name
    /// the file even when the clip has another name.
    /// </summary>
    public static AudioClip Load(string path, string? name = null)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read ({e.Message})", e);
        }
        return Read(bytes, name ?? Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Like <see cref="Read"/> but answers false with the reason instead of throwing.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, string name, out AudioClip? clip, out string error)
    {
        // Only InvalidDataException becomes a false result; other exceptions still reach the
        // caller.
        try
        {
            clip = Read(bytes, name);
            error = "";
            return true;
        }
        catch (InvalidDataException e)
        {
            clip = null;
            error = e.Message;
            return false;
        }
    }

    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name, string? source = null)
    {
        var where = source ?? name;
        if (bytes.Length < 12) throw Bad(where, $"too short for a WAV header ({bytes.Length} bytes)");
        if (!bytes[..4].SequenceEqual("RIFF"u8)) throw Bad(where, "not a RIFF file");
        if (!bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) throw Bad(where, "RIFF file is not WAVE audio");

        var fmtFound = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        var rate = 0;
        var pos = 12;
        // A chunk header takes 8 bytes, so a tail of 1 to 7 bytes ends the walk without an error.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            // Compared as unsigned before the cast: a declared size of 0xFFFFFFFF would become -1
            // as an int and slip past a signed check.
            if (size > (uint)(bytes.Length - body))
                throw Bad(where, $"'{Ascii(id)}' chunk is truncated (declares {size} bytes, {bytes.Length - body} present)");
            var chunk = bytes.Slice(body, (int)size);

            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw Bad(where, $"fmt chunk is too short ({chunk.Length} bytes)");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    if (chunk.Length < 26) throw Bad(where, "extensible fmt chunk is too short");
                    // In the extensible layout the real encoding is the first two bytes of the
                    // subformat GUID at offset 24, hence the 26-byte minimum.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                fmtFound = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!fmtFound) throw Bad(where, "data chunk comes before the fmt chunk");
                // Must run before Decode, which divides by the sample width and channel count and
                // treats any unlisted PCM size as 32 bits.
                Validate(where, format, channels, rate, bits, blockAlign);
                return new AudioClip(name, Decode(chunk, format, bits, channels, where), rate, channels);
            }
            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }
        throw Bad(where, fmtFound ? "no data chunk" : "no fmt chunk");
    }

    private static void Validate(string where, ushort format, ushort channels, int rate, ushort bits, ushort blockAlign)
    {
        if (format != FormatPcm && format != FormatFloat) throw Bad(where, $"unsupported encoding {format} (only PCM and float)");
        if (channels is < 1 or > 2) throw Bad(where, $"{channels} channels (only mono and stereo)");
        if (rate is < 1000 or > 384000) throw Bad(where, $"implausible sample rate {rate}");
        var ok = format == FormatFloat ? bits == 32 : bits is 8 or 16 or 24 or 32;
        if (!ok) throw Bad(where, $"unsupported sample size {bits} bits");
        // Samples must be tightly packed, since Decode steps by width alone: 16-bit stereo needs 2
        // × 2 = 4.
        if (blockAlign != channels * (bits / 8)) throw Bad(where, $"block size {blockAlign} does not match {channels} × {bits} bits");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, ushort format, ushort bits, ushort channels, string where)
    {
        var width = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 10 / 4 =
        // 2 frames, so 4 samples.
        var frames = data.Length / (width * channels);
        if (frames == 0) throw Bad(where, "data chunk holds no complete sample frame");
        var count = frames * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * width, width);
            // Integer samples are divided by their negative full scale, giving -1 up to just under
            // 1. Eight-bit data is unsigned around 128, so 0 gives -1 and 128 gives 0. For 24
            // bits, shifting left then right by 8 copies the sign bit down: FF FF FF becomes -1,
            // not 16777215.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => Math.Clamp(Finite(BinaryPrimitives.ReadSingleLittleEndian(s)), -1f, 1f),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }

    /// <summary>
    /// Needed before the clamp, which would let NaN through; infinities also become silence rather
    /// than full scale.
    /// </summary>
    private static float Finite(float f) => float.IsFinite(f) ? f : 0f;

    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        // Unprintable bytes become '?', so a corrupt chunk id cannot garble the error message.
        for (var i = 0; i < 4; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }

    private static InvalidDataException Bad(string where, string what) => new($"{where}: {what}");
}
