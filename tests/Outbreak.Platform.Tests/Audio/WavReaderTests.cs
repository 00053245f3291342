/*
 * Checks WavReader against WAV files built in memory, covering exact sample values, the supported
 * encodings and the reason given for each refusal. The nested Wav builder starts from a valid mono
 * 16-bit header, and a test changes fields before calling Bytes. Read and Load report damage by
 * throwing InvalidDataException, while TryRead returns false with the same reason. The last test
 * goes through real files in a temporary folder.
 */
using System.Buffers.Binary;
using Outbreak.Platform.Audio;

namespace Outbreak.Platform.Tests.Audio;

public class WavReaderTests
{
    /// <summary>Builds a WAV file field by field, so each test can break exactly one thing.</summary>
    public sealed class Wav
    {
        public string Riff = "RIFF";
        public string Wave = "WAVE";
        public ushort Format = 1;
        public ushort Channels = 1;
        public int Rate = 16000;
        public ushort Bits = 16;
        /// <summary>
        /// Null means the block size is computed from Channels and Bits. A value overrides it, even
        /// an inconsistent one.
        /// </summary>
        public ushort? BlockAlign;
        public byte[] Data = [];
        /// <summary>
        /// Written as the data chunk's size in place of the real length, so the header can promise
        /// more than the file holds.
        /// </summary>
        public int? DeclaredDataSize;
        /// <summary>
        /// Keeps just this many bytes of the finished file; a negative value keeps them all.
        /// </summary>
        public int CutAt = -1;
        public bool DataFirst;
        public bool ExtraChunk;

        public byte[] Bytes()
        {
            var fmt = new byte[16];
            BinaryPrimitives.WriteUInt16LittleEndian(fmt, Format);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), Channels);
            BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), Rate);
            BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), Rate * Channels * Bits / 8);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), BlockAlign ?? (ushort)(Channels * Bits / 8));
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), Bits);
            var body = new List<byte>();
            // The WAVE tag is part of the body because the RIFF size counts everything after the
            // size field itself.
            body.AddRange(Wave.Select(c => (byte)c));
            if (DataFirst) AddChunk(body, "data", Data, DeclaredDataSize);
            // An odd-sized metadata chunk must be skipped together with its pad byte.
            if (ExtraChunk) AddChunk(body, "LIST", [1, 2, 3], null);
            AddChunk(body, "fmt ", fmt, null);
            if (!DataFirst) AddChunk(body, "data", Data, DeclaredDataSize);
            var file = new List<byte>();
            file.AddRange(Riff.Select(c => (byte)c));
            var size = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(size, body.Count);
            file.AddRange(size);
            file.AddRange(body);
            var bytes = file.ToArray();
            return CutAt >= 0 ? bytes[..CutAt] : bytes;
        }

        private static void AddChunk(List<byte> to, string id, byte[] data, int? declared)
        {
            to.AddRange(id.Select(c => (byte)c));
            var size = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(size, declared ?? data.Length);
            to.AddRange(size);
            to.AddRange(data);
            // RIFF chunks start on even offsets, so odd data gets a pad byte that the declared
            // size leaves out.
            if ((data.Length & 1) == 1) to.Add(0);
        }
    }

    private static byte[] Pcm16(params short[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), values[i]);
        return bytes;
    }

    [Fact]
    public void Pcm16_mono_decodes_to_the_exact_sample_values()
    {
        var clip = WavReader.Read(new Wav { Data = Pcm16(0, 16384, -32768, 32767), ExtraChunk = true }.Bytes(), "m");
        Assert.Equal(1, clip.Channels);
        Assert.Equal(16000, clip.SampleRate);
        // Samples are divided by 32768, so -32768 becomes exactly -1 while 32767 stays just under
        // 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767 / 32768f }, clip.Samples);
        Assert.Equal(4 / 16000f, clip.Length, 6);
    }

    [Fact]
    public void Pcm16_stereo_stays_interleaved_and_its_length_counts_frames()
    {
        var clip = WavReader.Read(new Wav { Channels = 2, Rate = 22050, Data = Pcm16(8192, -8192, 16384, -16384) }.Bytes(), "s");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(new[] { 0.25f, -0.25f, 0.5f, -0.5f }, clip.Samples);
        // Four samples over two channels are two frames. Counting samples instead would double the
        // length.
        Assert.Equal(2 / 22050f, clip.Length, 6);
    }

    /// <summary>
    /// Each row holds the format code, bits per sample, raw data and the expected last sample. The
    /// rows with format 1 hold integers that need scaling, and the one with format 3 holds floats
    /// already in range.
    /// </summary>
    public static TheoryData<ushort, ushort, byte[], float> OtherEncodings => new()
    {
        { 1, 8, [0, 128, 255, 192], 0.5f },                       // unsigned 8-bit, last sample 192 → 0.5
        { 1, 24, [0, 0, 0, 0, 0, 0x40], 0.5f },                    // 24-bit, 0x400000 → 0.5
        { 3, 32, BitConverter.GetBytes(0.25f).Concat(BitConverter.GetBytes(0.5f)).ToArray(), 0.5f },
    };

    [Theory]
    [MemberData(nameof(OtherEncodings))]
    public void Other_encodings_decode_to_the_same_scale(ushort format, ushort bits, byte[] data, float last)
    {
        var clip = WavReader.Read(new Wav { Format = format, Bits = bits, Data = data }.Bytes(), "e");
        Assert.Equal(last, clip.Samples[^1], 5);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
    }

    /// <summary>
    /// Each row pairs one change to a valid file with a piece of the expected message. The headers
    /// take 44 bytes (12 for RIFF, 24 for fmt, 8 for the data header), so a cut at 50 leaves 6 of
    /// the 16 data bytes, and a cut at 10 ends inside the WAVE tag. The 12-bit row also sets
    /// BlockAlign to 2, because 12 / 8 would round down to 1.
    /// </summary>
    public static TheoryData<string, Func<Wav, Wav>, string> Broken => new()
    {
        { "wrong magic", w => { w.Riff = "RIFX"; return w; }, "not a RIFF file" },
        { "not wave", w => { w.Wave = "AVI "; return w; }, "not WAVE" },
        { "header only", w => { w.CutAt = 10; return w; }, "too short" },
        { "truncated data", w => { w.CutAt = 50; return w; }, "truncated" },
        { "data size lies", w => { w.DeclaredDataSize = 4000; return w; }, "truncated" },
        { "data before fmt", w => { w.DataFirst = true; return w; }, "before the fmt" },
        { "compressed", w => { w.Format = 2; return w; }, "unsupported encoding" },
        { "surround", w => { w.Channels = 6; return w; }, "channels" },
        { "odd sample size", w => { w.Bits = 12; w.BlockAlign = 2; return w; }, "sample size" },
        { "block size", w => { w.BlockAlign = 4; return w; }, "block size" },
        { "no frames", w => { w.Data = [7]; return w; }, "no complete sample" },
        { "zero rate", w => { w.Rate = 0; return w; }, "sample rate" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_damaged_file_is_refused_with_the_reason(string what, Func<Wav, Wav> damage, string reason)
    {
        // A fresh Wav is built for every case because the damage function alters the object it is
        // given.
        var bytes = damage(new Wav { Data = Pcm16(1, 2, 3, 4, 5, 6, 7, 8) }).Bytes();
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(bytes, "voice"));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("voice: ", e.Message);

        // TryRead must refuse the same bytes for the same reason, handing back a null clip instead
        // of throwing.
        Assert.False(WavReader.TryRead(bytes, "voice", out var clip, out var error), what);
        Assert.Null(clip);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Loading_a_missing_or_truncated_file_names_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("wav");
        try
        {
            var missing = Path.Combine(dir.FullName, "gone.wav");
            Assert.Contains("gone.wav", Assert.Throws<InvalidDataException>(() => WavReader.Load(missing)).Message);

            var cut = Path.Combine(dir.FullName, "cut.wav");
            // Four samples take 8 bytes after the 44 bytes of headers, so a cut at 47 leaves 3 of
            // them.
            File.WriteAllBytes(cut, new Wav { Data = Pcm16(1, 2, 3, 4), CutAt = 47 }.Bytes());
            var e = Assert.Throws<InvalidDataException>(() => WavReader.Load(cut));
            Assert.Contains("cut.wav", e.Message);
            Assert.Contains("truncated", e.Message);

            var good = Path.Combine(dir.FullName, "good.wav");
            File.WriteAllBytes(good, new Wav { Data = Pcm16(1, 2) }.Bytes());
            // Load names the clip after the file, without folder or extension.
            Assert.Equal("good", WavReader.Load(good).Name);
        }
        finally { dir.Delete(true); }
    }
}
