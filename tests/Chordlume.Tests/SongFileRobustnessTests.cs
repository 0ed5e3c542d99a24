/*
 * Feeds damaged song texts and damaged song files to the song reader and checks that the timeline
 * stays within its limits whether a load succeeds or is refused. Both tests start from the same
 * valid song, derive broken versions with Mutate from a fixed random seed so that a failure can be
 * repeated, and call AssertTimelineSound after each damaged load. The first passes text straight
 * to INT_Load. The second writes bytes to disk, loads them by path and then compares the files
 * with what was written.
 */
using System.Text;
using Chordlume.Core;
using Chordlume.Timeline;
using static Chordlume.Tests.TimelineFixture;

namespace Chordlume.Tests;

/// <summary>Broken and random song texts and files: no crash, nothing of the user's lost.</summary>
public class SongFileRobustnessTests
{
    private const string Valid =
        "{\"Chords\":[4,13,0,12],\"NoteRes\":[8,4,2,6],\"Rhythms\":[[\"1,2,1,2,1,2,1,2,\",2,\"Eighths \\u00e9\",0],[\"7,3,2,1,\",1,\"Arp\",1]],\"Bpm\":96,\"StrArp\":0,\"StrType\":2}";

    /// <summary>
    /// Mostly JSON punctuation, digits and the letters of its literals, so an inserted byte often
    /// gets deeper into the reader than a random one would.
    /// </summary>
    private static readonly byte[] Noise = Encoding.ASCII.GetBytes("{}[]\",:0123456789-.eE\\u tnrfalsenull ");

    /// <summary>A byte flip, a cut, an insertion or a removal, or a few of them.</summary>
    private static byte[] Mutate(Random rnd, byte[] source)
    {
        var bytes = new List<byte>(source);
        // One to three edits. The count check matters after a cut at position 0, which empties the
        // list and leaves no byte to index.
        for (var n = rnd.Next(1, 4); n > 0 && bytes.Count > 0; n--)
        {
            var at = rnd.Next(bytes.Count);
            switch (rnd.Next(5))
            {
                case 0: bytes[at] ^= (byte)(1 << rnd.Next(8)); break;
                case 1: bytes.RemoveRange(at, bytes.Count - at); break;
                case 2: bytes.Insert(at, Noise[rnd.Next(Noise.Length)]); break;
                case 3: bytes.RemoveAt(at); break;
                default: bytes.Insert(at, (byte)rnd.Next(256)); break;
            }
        }
        return bytes.ToArray();
    }

    private static void AssertTimelineSound(MenuManager mm)
    {
        Assert.InRange(mm.TimelineChrds.Count, 0, TimelineStrip.MaxBlocks);
        Assert.All(mm.TimelineChrds, b =>
        {
            Assert.InRange(b.ChrID, 0, ChordTable.Count - 1);
            Assert.True(b.NotRes >= 1);
        });
        Assert.All(mm.TimelineRhyt, r => Assert.True(r.Kac >= 1 && r.StrTip is 0 or 1));
        Assert.InRange(mm.Tl!.Tempo, 40, 160);
    }

    [Fact]
    public void Thousands_of_mutations_of_a_song_text_load_or_are_refused_without_harm()
    {
        using var t = Editor(("C", 8));
        var files = KVFileManager.inst!;
        var rnd = new Random(20261223);
        var source = Encoding.UTF8.GetBytes(Valid);
        int loaded = 0, refused = 0;
        for (var i = 0; i < 3000; i++)
        {
            // Decoding replaces invalid UTF-8 with U+FFFD instead of throwing, so the reader gets
            // a string for any mutation.
            var text = Encoding.UTF8.GetString(Mutate(rnd, source));
            if (files.INT_Load(text)) loaded++;
            else refused++;
            AssertTimelineSound(t.Menu);
            if (i % 200 == 0) t.Run(0.05f);
        }
        // The mutations reach both ways through the reader.
        Assert.True(loaded > 100 && refused > 100, $"{loaded} loaded, {refused} refused");
        // The timeline still works afterwards.
        Assert.True(files.INT_Load(Valid));
        // Ids 4, 13, 0 and 12 of the valid text are these four chords, in this order.
        Assert.Equal([Id("C"), Id("G"), Id("Am"), Id("F")], t.Menu.TimelineChrds.Select(b => b.ChrID));
    }

    [Fact]
    public void Random_and_broken_song_files_never_crash_and_never_lose_or_change_a_file()
    {
        using var t = Editor(("C", 8), ("G", 4));
        var files = KVFileManager.inst!;
        Assert.True(files.SaveFile("Mine"));
        var mine = files.SongsFileList.Single().FullName;
        var mineBytes = File.ReadAllBytes(mine);
        var rnd = new Random(7);
        var source = Encoding.UTF8.GetBytes(Valid);
        var broken = new List<(string path, byte[] bytes)>();
        byte[][] fixedCases =
        [
            [],
            Encoding.UTF8.GetBytes("{\"Chords\":[4,13"),
            Encoding.UTF8.GetBytes("not json at all"),
            Encoding.UTF8.GetBytes("{\"Chords\":\"x\",\"Rhythms\":[1,2]}"),
            [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Valid)],
            [0xff, 0xfe, 0x00, 0x7b],
        ];
        for (var i = 0; i < 60; i++)
        {
            // Rounds 0 to 5 take the fixed cases; after that even rounds mutate the valid song and
            // odd rounds write 1 to 299 random bytes.
            var bytes = i < fixedCases.Length ? fixedCases[i]
                : i % 2 == 0 ? Mutate(rnd, source)
                : Enumerable.Range(0, rnd.Next(1, 300)).Select(_ => (byte)rnd.Next(256)).ToArray();
            // The round number keeps the paths distinct, which the file count at the end relies
            // on.
            var path = Path.Combine(files.SONG_FOLDER, $"broken{i}-AAAAA_{i}.bcs");
            File.WriteAllBytes(path, bytes);
            broken.Add((path, bytes));
        }
        files.UpdateSongFromLocal();
        foreach (var (path, _) in broken)
        {
            // The result is ignored because some files, such as a lightly mutated one, may load.
            files.LoadFile(path);
            AssertTimelineSound(t.Menu);
        }
        Assert.False(files.LoadFile(Path.Combine(files.SONG_FOLDER, "missing.bcs")));
        t.Run(0.5f);

        Assert.Equal(mineBytes, File.ReadAllBytes(mine));
        Assert.All(broken, b => Assert.Equal(b.bytes, File.ReadAllBytes(b.path)));
        // The extra one is the user's own song, so a deleted file or a leftover one both show up
        // here.
        Assert.Equal(broken.Count + 1, Directory.GetFiles(files.SONG_FOLDER).Length);
        Assert.True(files.LoadFile(mine));
        Assert.Equal([(Id("C"), 8), (Id("G"), 4)], t.Menu.TimelineChrds.Select(b => (b.ChrID, b.NotRes)));
    }
}
