/*
 * Converts float samples to a 16-bit mono WAV image and back. Write has Encode build the whole
 * file in memory before the path is touched, and Read loads the whole file and hands it to Decode,
 * which walks the chunks until it meets sound data. The listed I/O exceptions and format problems
 * become a log line and a false or null result, while other exceptions pass through. Both
 * directions scale by 32767, so samples within -1..1 come back to within one rounding step.
 * Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Chordlume.Runtime;

/// <summary>The mix as a file: 16-bit PCM, mono, <see cref="Mixer.SampleRate"/> Hz, written atomically.</summary>
public static class WavWriter
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate = Mixer.SampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The size field leaves out its own 8 leading bytes: 3 samples give 6 data bytes, a
        // 50-byte file and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);          // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);          // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            // Clamp lets NaN through, so anything not finite becomes silence before the cast to
            // short.
            if (!float.IsFinite(x)) x = 0f;
            var s = (short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], s);
        }
        return bytes;
    }

    /// <summary>False, with one log line, when the file cannot be written; an old file is then left whole.</summary>
    public static bool Write(string path, ReadOnlySpan<float> samples, int sampleRate = Mixer.SampleRate)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, Encode(samples, sampleRate));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"wav: cannot write '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Reads a 16-bit PCM file back (mono, or the first channel); null with one log line for a file
    /// that is missing, cut short or in another format.</summary>
    public static WavData? Read(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"wav: cannot read '{path}': {e.Message}");
            return null;
        }
        var result = Decode(bytes, out var problem);
        if (result == null) Log.Warn($"wav: '{path}' {problem}");
        return result;
    }

    /// <summary>
    /// On failure the problem text is a phrase that Read puts after the path in its log line; on
    /// success it is empty.
    /// </summary>
    public static WavData? Decode(ReadOnlySpan<byte> b, out string problem)
    {
        problem = "";
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
        {
            problem = "is not a WAV file";
            return null;
        }
        int channels = 0, rate = 0, bits = 0, format = 0;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            var body = pos + 8;
            // The sum is taken as long so that a huge size cannot wrap around and pass the check.
            // A size field with its top bit set reads as negative and is caught here too.
            if (size < 0 || body + (long)size > b.Length)
            {
                if (!id.SequenceEqual("data"u8)) { problem = "has a chunk that runs past the end"; return null; }
                size = (b.Length - body) & ~1;    // a recorder that died before fixing up the size
            }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format fields stay 0 until a "fmt " chunk is read, so sound data that comes
                // before it is refused here.
                if (format != 1 || bits != 16 || channels < 1)
                {
                    problem = $"is not 16-bit PCM (format {format}, {bits} bits, {channels} channels)";
                    return null;
                }
                // Integer division drops an incomplete last frame: 10 bytes of stereo give 10 / 4
                // = 2 frames.
                var frames = size / (2 * channels);
                var samples = new float[frames];
                for (var i = 0; i < frames; i++)
                    samples[i] = Math.Max(-1f, BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2 * channels * i)..]) / 32767f);
                return new WavData(rate, channels, samples);
            }
            // Chunks are padded to an even length, so a 5-byte body moves on by 6.
            pos = body + size + (size & 1);
        }
        problem = "has no sound data";
        return null;
    }
}

/// <summary>
/// Channels is the count in the file, but Samples holds only the first channel, so its length is
/// the number of frames.
/// </summary>
public sealed record WavData(int SampleRate, int Channels, float[] Samples)
{
    public double Duration => SampleRate > 0 ? Samples.Length / (double)SampleRate : 0;
}
