/*
 * Writes, damages and reads back small sound files in a temporary folder to pin down the format,
 * the clamping and the failure behaviour of WavWriter. The constructor captures the static log and
 * Dispose releases it and deletes the folder. xUnit makes a new instance for each test case, so
 * counts of files and log lines start from zero.
 */
using Chordlume.Runtime;

namespace Chordlume.Tests;

public class SoundWavTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chordlume-wav-").FullName;
    private readonly List<string> _log = new();

    public SoundWavTests()
    {
        Log.Quiet = true;
        Log.Sink = _log.Add;
    }

    public void Dispose()
    {
        Log.Sink = null;
        Log.Quiet = false;
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_written_file_reads_back_within_one_step_of_16_bits_with_out_of_range_values_clamped()
    {
        var rng = new Random(5);
        var samples = Enumerable.Range(0, 30_000).Select(_ => (float)(rng.NextDouble() * 2 - 1)).ToList();
        // Seven special values end the list; the expected array below replaces exactly these: 1.7
        // becomes 1, -3 becomes -1, and NaN and infinity become 0.
        samples.AddRange([1f, -1f, 0f, 1.7f, -3f, float.NaN, float.PositiveInfinity]);
        var path = Path.Combine(_dir, "mix.wav");
        Assert.True(WavWriter.Write(path, samples.ToArray()));

        var back = WavWriter.Read(path);
        Assert.NotNull(back);
        Assert.Equal((Mixer.SampleRate, 1, samples.Count), (back.SampleRate, back.Channels, back.Samples.Length));
        float[] expected = [.. samples.Take(samples.Count - 7), 1f, -1f, 0f, 1f, -1f, 0f, 0f];
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - back.Samples[i]) <= 1f / 32767, $"sample {i}: {expected[i]} came back as {back.Samples[i]}");
        // A 44-byte header and two bytes a sample: 30,007 samples make 60,058 bytes.
        Assert.Equal(44 + 2 * samples.Count, new FileInfo(path).Length);
        // No temporary file may stay beside the result.
        Assert.Single(Directory.GetFiles(_dir));
        Assert.Empty(_log);
    }

    [Fact]
    public void Rewriting_a_file_replaces_it_whole()
    {
        var path = Path.Combine(_dir, "mix.wav");
        WavWriter.Write(path, new float[1000]);
        WavWriter.Write(path, [0.5f, -0.5f]);
        // Rounded to three decimals because 0.5 need not survive 16-bit storage exactly.
        Assert.Equal(new[] { 0.5f, -0.5f }, WavWriter.Read(path)!.Samples.Select(x => MathF.Round(x, 3)));
        Assert.Single(Directory.GetFiles(_dir));
    }

    /// <summary>
    /// The format chunk's body spans bytes 20 to 35. Cutting at 36 therefore keeps it whole but
    /// drops the data chunk, and cutting at 30 ends inside it.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "not RIFF", "hello world, this is not sound"u8.ToArray() },
        { "8-bit", Header(format: 1, bits: 8, dataBytes: 4).Concat(new byte[4]).ToArray() },
        { "float", Header(format: 3, bits: 32, dataBytes: 8).Concat(new byte[8]).ToArray() },
        { "no data chunk", Header(format: 1, bits: 16, dataBytes: 0)[..36] },
        { "fmt chunk past the end", Header(format: 1, bits: 16, dataBytes: 0)[..30] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_16_bit_PCM_reads_as_null_with_one_log_line(string what, byte[] bytes)
    {
        var path = Path.Combine(_dir, "bad.wav");
        File.WriteAllBytes(path, bytes);
        Assert.True(WavWriter.Read(path) == null, what);
        Assert.Single(_log);
    }

    [Fact]
    public void A_recording_cut_short_reads_the_samples_it_has()
    {
        var bytes = WavWriter.Encode([0.25f, 0.5f, 0.75f, 1f]);
        var path = Path.Combine(_dir, "cut.wav");
        // Four samples take 8 bytes; without the last 3, 5 remain, which is two whole samples and
        // a spare byte. The header still announces 8.
        File.WriteAllBytes(path, bytes[..^3]);
        var back = WavWriter.Read(path);
        Assert.NotNull(back);
        Assert.Equal(2, back.Samples.Length);
    }

    [Fact]
    public void Missing_files_and_unwritable_places_log_one_line_each()
    {
        Assert.Null(WavWriter.Read(Path.Combine(_dir, "none.wav")));
        // An ordinary file stands where a folder is needed, so the write fails whatever the user's
        // permissions.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "x");
        Assert.False(WavWriter.Write(Path.Combine(blocker, "mix.wav"), [0f]));
        Assert.Equal(2, _log.Count);
    }

    /// <summary>
    /// Patches format, bit depth and data size into a valid encoding, then drops the samples so
    /// that the caller can append its own bytes.
    /// </summary>
    private static byte[] Header(short format, short bits, int dataBytes)
    {
        var b = WavWriter.Encode(new float[dataBytes / 2]);
        BitConverter.GetBytes(format).CopyTo(b, 20);
        BitConverter.GetBytes(bits).CopyTo(b, 34);
        BitConverter.GetBytes(dataBytes).CopyTo(b, 40);
        return b[..44];
    }
}
