/*
 * Checks how songs are written to and read from JSON text, how song files are saved, named, listed
 * and deleted, and how the last timeline survives a restart. Most tests open an app with Editor
 * and then reach the song code through the static KVFileManager.inst, so the app has to exist
 * before Files is used. Tests about restarts use Restartable, which opens an app on a folder the
 * test owns; disposing one and creating another on the same folder stands for the next start.
 * Temporary folders are removed in a finally block, after the apps on them are disposed.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Chordlume.Core;
using Chordlume.Hosting;
using Chordlume.Prefs;
using Chordlume.Runtime;
using Chordlume.Timeline;
using static Chordlume.Tests.TimelineFixture;

namespace Chordlume.Tests;

/// <summary>The song text, song files, the last timeline and the quiz hold.</summary>
public class SongFileTests
{
    /// <summary>
    /// Read anew at each use, not cached, so a test that starts several apps in a row gets the
    /// current instance.
    /// </summary>
    private static KVFileManager Files => KVFileManager.inst!;

    private static (int id, int units)[] Blocks(TestApp t) => t.Menu.TimelineChrds.Select(b => (b.ChrID, b.NotRes)).ToArray();

    // ---- the song text ---------------------------------------------------------------------------------------

    [Fact]
    public void A_song_comes_back_as_it_was_written_including_a_non_ascii_rhythm_name()
    {
        using var t = Editor(("C", 8), ("G", 4), ("Am", 2), ("F", 6));
        t.Menu.RhytmEkleByPatern("1,2,1,2,1,2,1,2,", 2, "Çalış ♪", 0);
        t.Menu.RhytmEkleByPatern("7,3,2,1,7,3,2,1,", 3, "Arp \"x\"\\", 1);
        t.Menu.Tl!.Tempo = 96;
        t.Menu.StrTyp = 3;
        var text = Files.SerializeTimeline();

        Assert.Contains("\"\\u00c7al\\u0131\\u015f \\u266a\"", text);
        Assert.Contains("\"Arp \\\"x\\\"\\\\\"", text);
        // The tilde is 0x7E, so this also rules out a raw delete character (0x7F), not just
        // letters beyond ASCII.
        Assert.DoesNotContain(text, c => c > '~');

        // Moves the chords, the pattern and the tempo away from the saved values, so the checks
        // below can pass only if the load sets them again.
        t.Menu.HepsiniSil();
        t.Menu.StrTyp = 0;
        t.Menu.Tl.Tempo = 150;
        Assert.True(Files.INT_Load(text));
        Assert.Equal([(Id("C"), 8), (Id("G"), 4), (Id("Am"), 2), (Id("F"), 6)], Blocks(t));
        Assert.Equal(["Çalış ♪", "Arp \"x\"\\"], t.Menu.TimelineRhyt.Select(r => r.Ad!.Text));
        Assert.Equal([2, 3], t.Menu.TimelineRhyt.Select(r => r.Kac));
        Assert.Equal([0, 1], t.Menu.TimelineRhyt.Select(r => r.StrTip));
        Assert.Equal("7,3,2,1,7,3,2,1,", t.Menu.TimelineRhyt[1].serialize());
        Assert.Equal(96, t.Menu.Tl.Tempo);
        Assert.Equal(96, t.Menu.TmpTempo);
        Assert.Equal(3, t.Menu.StrTyp);
        // Written again, the loaded song is the same text.
        Assert.Equal(text, Files.SerializeTimeline());
    }

    /// <summary>
    /// The texts carry no measure mode. StrType 6 and ArpType 5 have to bring back six units to the
    /// measure, StrType 2 eight.
    /// </summary>
    [Theory]
    [InlineData("{\"Chords\":[4,13],\"NoteRes\":[6,6],\"Bpm\":90,\"StrArp\":0,\"StrType\":6}", false, 0, 6)]
    [InlineData("{\"Chords\":[4,13],\"NoteRes\":[6,6],\"Bpm\":90,\"StrArp\":1,\"ArpType\":5}", false, 1, 5)]
    [InlineData("{\"Chords\":[4,13],\"NoteRes\":[8,8],\"Bpm\":90,\"StrArp\":0,\"StrType\":2}", true, 0, 2)]
    public void A_song_comes_back_in_the_measure_mode_its_pattern_was_made_for(string text, bool fourFour, int strArp, int index)
    {
        using var t = Editor(("C", 8));
        // Start from the other mode, so the load has to switch it.
        t.Menu.HepsiniSil();
        t.Menu.Strip!.ResSet(!fourFour);
        Assert.True(Files.INT_Load(text));
        Assert.Equal(fourFour, t.Menu.isDortluk);
        Assert.Equal(fourFour ? 8 : 6, t.Menu.ResCarp);
        Assert.Equal(strArp, Settings.inst!.StrArp);
        var picking = strArp == 1;
        Assert.Equal(index, picking ? t.Menu.ArpTyp : t.Menu.StrTyp);
        // Written again, it is the same song.
        Assert.Equal(text.Replace(",\"Bpm\"", ",\"Rhythms\":[],\"Bpm\""), Files.SerializeTimeline());
    }

    /// <summary>
    /// Compares the whole text, because a changed key order or an added space would still parse as
    /// the same JSON and go unnoticed in a round trip.
    /// </summary>
    [Fact]
    public void A_small_song_is_written_compact_with_its_keys_in_order()
    {
        using var t = Editor(("C", 8), ("G", 4));
        t.Menu.RhytmEkleByPatern("1,2,0,0,0,0,0,0,", 2, "Eighths", 0);
        t.Menu.Tl!.Tempo = 96;
        t.Menu.StrTyp = 1;
        Assert.Equal("{\"Chords\":[4,13],\"NoteRes\":[8,4],\"Rhythms\":[[\"1,2,0,0,0,0,0,0,\",2,\"Eighths\",0]],\"Bpm\":96,\"StrArp\":0,\"StrType\":1}",
            Files.SerializeTimeline());
    }

    /// <summary>
    /// Escapes are made per UTF-16 unit, so a character beyond U+FFFF such as the guitar becomes
    /// two of them, a surrogate pair. The slash stays as it is, and the delete character is escaped
    /// although JSON would allow it raw.
    /// </summary>
    [Theory]
    [InlineData("plain ~/", "\"plain ~/\"")]
    [InlineData("q\"b\\s", "\"q\\\"b\\\\s\"")]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("\u0001\u001f\u007f", "\"\\u0001\\u001f\\u007f\"")]
    [InlineData("éЯ\u00ff\uabcd", "\"\\u00e9\\u042f\\u00ff\\uabcd\"")]
    [InlineData("🎸", "\"\\ud83c\\udfb8\"")]
    public void Strings_use_the_short_escapes_and_lower_case_u_escapes_and_read_back(string value, string written)
    {
        var sb = new StringBuilder();
        KVFileManager.SongText.Str(sb, value);
        Assert.Equal(written, sb.ToString());
        // Reads the expected literal with the standard JSON parser, which proves that the literal
        // itself is valid JSON for the value.
        Assert.Equal(value, JsonSerializer.Deserialize<string>(written));
    }

    [Theory]
    [InlineData(0, "\"StrType\":2", "ArpType")]
    [InlineData(1, "\"ArpType\":5", "StrType")]
    public void A_song_holds_the_pattern_of_its_playing_style_only(int strArp, string holds, string lacks)
    {
        using var t = Editor(("Em", 8));
        Settings.inst!.StrArp = strArp;
        // Both patterns are set, so the missing key shows that the writer picks one by StrArp and
        // not by which value happens to be filled.
        t.Menu.StrTyp = 2;
        t.Menu.ArpTyp = 5;
        var text = Files.SerializeTimeline();
        // Of the three closing braces the first ends the placeholder and the other two give one
        // literal brace, so the pattern key has to be the last one in the text.
        Assert.Contains($"\"StrArp\":{strArp},{holds}}}", text);
        Assert.DoesNotContain(lacks, text);

        // Switches to the other style first, so that the load has to switch it back.
        Settings.inst.StrArp = 1 - strArp;
        Files.INT_Load(text);
        Assert.Equal(strArp, Settings.inst.StrArp);
    }

    [Theory]
    // No durations, or an empty list of them: every chord gets 8.
    [InlineData("{\"Chords\":[4,13,0]}", new[] { 4, 13, 0 }, new[] { 8, 8, 8 }, 0)]
    [InlineData("{\"Chords\":[4,13],\"NoteRes\":[]}", new[] { 4, 13 }, new[] { 8, 8 }, 0)]
    // Numbers as numbers or as strings of digits, white space anywhere.
    [InlineData("{ \"Chords\" : [\"4\", 13.0],\n \"NoteRes\": [\"2\", 6],\n \"Bpm\": \"90\", \"StrArp\": \"0\", \"StrType\": \"3\" }",
        new[] { 4, 13 }, new[] { 2, 6 }, 90)]
    // Fewer durations than chords: the rest get 8.
    [InlineData("{\"Chords\":[4,13,9],\"NoteRes\":[2]}", new[] { 4, 13, 9 }, new[] { 2, 8, 8 }, 0)]
    // Chords that do not exist are left out, and the durations stay with their own chords.
    [InlineData("{\"Chords\":[4,999,-1,\"x\",13],\"NoteRes\":[2,1,1,1,6]}", new[] { 4, 13 }, new[] { 2, 6 }, 0)]
    public void Songs_are_read_leniently(string text, int[] chords, int[] units, int bpm)
    {
        using var t = Editor(("D", 8));
        Assert.True(Files.INT_Load(text));
        // Durations are matched by position before bad chords are dropped. In the last row 4 and
        // 13 stand at positions 0 and 4 and so get 2 and 6; matching after dropping would give 13
        // the duration 1.
        Assert.Equal(chords.Zip(units).ToArray(), Blocks(t));
        // Zero marks the rows without a Bpm. The one row that has it also carries StrType 3, which
        // is why the last check can use a fixed number.
        if (bpm == 0) return;
        Assert.Equal(bpm, t.Menu.Tl!.Tempo);
        Assert.Equal(bpm, t.Menu.TmpTempo);
        Assert.Equal(3, t.Menu.StrTyp);
    }

    /// <summary>
    /// Covers empty and cut-off text, text that is no JSON, a trailing comma, and valid JSON whose
    /// root is a list, a number or null instead of an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"Chords\":[4,13")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("null")]
    [InlineData("{\"Chords\":[4],}")]
    public void A_text_that_is_not_a_song_leaves_the_timeline_as_it_is(string text)
    {
        using var t = Editor(("C", 4), ("G", 2));
        t.Menu.RhytmEkleByPatern("1,1,1,1,1,1,1,1,", 2, "R", 0);
        // Refusal must come before anything is cleared; a reader that emptied the timeline first
        // and then failed would lose the two chords and the rhythm checked below.
        Assert.False(Files.INT_Load(text));
        Assert.Equal([(Id("C"), 4), (Id("G"), 2)], Blocks(t));
        Assert.Single(t.Menu.TimelineRhyt);
    }

    /// <summary>
    /// Once the root is an object, a bad value costs only itself and the load still succeeds. The
    /// first row therefore ends with an empty timeline instead of the old chord, and in the fourth
    /// row five chord entries leave one, the number 4.
    /// </summary>
    [Theory]
    [InlineData("{\"Chords\":\"x\",\"Rhythms\":[1,2]}", 0, 0)]
    [InlineData("{\"Chords\":[4],\"NoteRes\":{\"a\":1},\"Rhythms\":{}}", 1, 0)]
    [InlineData("{\"Chords\":[4],\"Rhythms\":[[\"1,\",\"two\",\"n\",0],[1,2,3],[\"1,2,\",\"3\",7,\"1\"],null]}", 1, 1)]
    [InlineData("{\"Chords\":[{},[],null,true,4],\"Bpm\":[1],\"StrArp\":{},\"StrType\":\"abc\",\"ArpType\":99}", 1, 0)]
    [InlineData("{\"Chords\":[4],\"Bpm\":100000,\"StrArp\":7,\"StrType\":-3,\"NoteRes\":[-5]}", 1, 0)]
    public void Values_of_the_wrong_kind_are_left_out_one_by_one(string text, int chords, int rhythms)
    {
        using var t = Editor(("C", 8));
        Assert.True(Files.INT_Load(text));
        Assert.Equal(chords, t.Menu.TimelineChrds.Count);
        Assert.Equal(rhythms, t.Menu.TimelineRhyt.Count);
        Assert.All(t.Menu.TimelineChrds, b => Assert.True(b.NotRes >= 1));
        // Only the range is checked, so a tempo of 100000 may be clamped or ignored; both keep
        // this rule.
        Assert.InRange(t.Menu.Tl!.Tempo, 40, 160);
        Assert.InRange(t.Menu.StrTyp, 0, 7);
        Assert.InRange(Settings.inst!.StrArp, 0, 1);
    }

    // ---- song files ---------------------------------------------------------------------------------------

    [Fact]
    public void Two_saves_under_one_name_make_two_files_listed_newest_first_under_one_display_name()
    {
        using var t = Editor(("C", 8), ("G", 8));
        // Taken before the first save and again after the second, these bounds let the seconds in
        // the file names be checked against the real clock without fixing the time.
        var before = KVFileManager.LocalSeconds(DateTime.Now);
        var changes = 0;
        // Counts the notifications: two saves have to give exactly two.
        Files.OnFileSystemChanged.Add(() => changes++);
        Assert.True(Files.SaveFile("My tune"));
        var first = Files.SongsFileList.Single().FullName;
        // File times tick coarsely; the first save is made to look older so the order does not hang on the tick.
        File.SetLastWriteTimeUtc(first, DateTime.UtcNow.AddMinutes(-5));
        // Adds a third chord so that the two files differ and the newest can be told from the
        // first by its content.
        t.Menu.AkorEkleByID(Id("Am"), 4, true);
        Assert.True(Files.SaveFile("My tune"));
        var after = KVFileManager.LocalSeconds(DateTime.Now);

        Assert.Equal(2, changes);
        var list = Files.SongsFileList;
        Assert.Equal(2, list.Count);
        Assert.Equal(first, list[1].FullName);
        Assert.All(list, f => Assert.Equal("My tune", KVFileManager.GetPrettyFileName(f.Name)));
        foreach (var f in list)
        {
            // A name is the title, a dash, five letters or digits, an underscore and the seconds.
            // The seconds alone could not keep two saves apart, as both may fall within the same
            // one.
            var m = Regex.Match(f.Name, "^My tune-[A-Za-z0-9]{5}_([0-9]+)\\.bcs$");
            Assert.True(m.Success, f.Name);
            Assert.InRange(long.Parse(m.Groups[1].Value), before, after);
        }
        // The newest file holds the longer song, as UTF-8 without a byte-order mark.
        var bytes = File.ReadAllBytes(list[0].FullName);
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(Files.SerializeTimeline(), Encoding.UTF8.GetString(bytes));
        Assert.Equal(Path.Combine(t.DataDir, "data", "MySongs"), Files.SONG_FOLDER);
    }

    /// <summary>
    /// Cuts at the last dash, so dashes within a title survive, but a file named by hand loses its
    /// last part: Blues-take shows as Blues. Without a dash the whole name stays, extension
    /// included, and a long title is cut to 40 characters.
    /// </summary>
    [Theory]
    [InlineData("My song-AbC12_1700000000.bcs", "My song")]
    [InlineData("a-b-c-XyZ09_1.bcs", "a-b-c")]
    [InlineData("Blues-take.bcs", "Blues")]
    [InlineData("nodash.bcs", "nodash.bcs")]
    [InlineData("A very long song name that goes on and on and on-ABCDE_1.bcs", "A very long song name that goes on and o")]
    public void Display_names_stop_at_the_last_dash(string file, string shown) =>
        Assert.Equal(shown, KVFileManager.GetPrettyFileName(file));

    /// <summary>
    /// Backslash and tab have to go on any system, though Linux itself forbids only the slash and
    /// the null character in a file name. A name with nothing but blanks becomes MySong.
    /// </summary>
    [Theory]
    [InlineData("a/b\\c", "abc")]
    [InlineData("../../etc/x", "....etcx")]
    [InlineData("  ", "MySong")]
    [InlineData("tab\there", "tabhere")]
    public void Saved_names_lose_the_characters_a_file_name_cannot_hold(string name, string cleaned)
    {
        using var t = Editor(("C", 8));
        var path = Files.CreateFile(name, "{}");
        Assert.NotNull(path);
        // Dots may stay in the name, but with the separators gone the path cannot leave the songs
        // folder.
        Assert.Equal(Files.SONG_FOLDER, Path.GetDirectoryName(path));
        Assert.Equal(cleaned, KVFileManager.GetPrettyFileName(Path.GetFileName(path)!));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_that_fails_half_way_leaves_no_song_behind_and_says_so(bool renameFails)
    {
        using var t = Editor(("C", 8), ("G", 8));
        var kept = Files.CreateFile("Kept", "{\"Chords\":[4]}")!;
        var keptBytes = File.ReadAllBytes(kept);
        // Fails the save at one of two points: at the rename, after the bytes are written, or in
        // the middle of the write, with half of the bytes already in the stream. Both hooks belong
        // to this instance, so they need no reset.
        if (renameFails) Files.Rename = (_, _) => throw new IOException("rename refused");
        else Files.WriteBytes = (s, b) => { s.Write(b, 0, b.Length / 2); throw new IOException("disk full"); };
        var lines = new List<string>();
        Log.Sink = lines.Add;
        try
        {
            Assert.False(Files.SaveFile("Lost"));
            // The exception must not reach the caller: SaveFile turns it into false, CreateFile
            // into null.
            Assert.Null(Files.CreateFile("Lost", "{}"));
        }
        finally { Log.Sink = null; }

        // Looks at all files in the folder, not just the song list, so a half-written temporary
        // file would fail the test too.
        Assert.Equal([kept], Directory.GetFiles(Files.SONG_FOLDER));
        Assert.Equal(keptBytes, File.ReadAllBytes(kept));
        Assert.Single(Files.SongsFileList);
        Assert.Contains(lines, l => l.Contains("error") && l.Contains("could not be saved"));
    }

    /// <summary>
    /// An empty timeline serialises to an empty string, not to a song without chords, and SaveFile
    /// has to return false without creating a file.
    /// </summary>
    [Fact]
    public void An_empty_timeline_is_not_saved()
    {
        using var t = Editor();
        Assert.Equal("", Files.SerializeTimeline());
        Assert.False(Files.SaveFile("Nothing"));
        Assert.Empty(Directory.GetFiles(Files.SONG_FOLDER));
    }

    [Fact]
    public void Deleting_removes_only_song_files_of_the_songs_folder()
    {
        using var t = Editor(("C", 8));
        var song = Files.CreateFile("Gone", "{}")!;
        var outside = Path.Combine(t.DataDir, "outside.bcs");
        File.WriteAllText(outside, "{}");
        var other = Path.Combine(Files.SONG_FOLDER, "notes.txt");
        File.WriteAllText(other, "x");

        // Three refusals, each for its own reason: a song file outside the folder, a file inside
        // it with another extension, and a path that does not exist.
        Assert.False(Files.DeleteFile(outside, true));
        Assert.False(Files.DeleteFile(other, true));
        Assert.False(Files.DeleteFile(Path.Combine(Files.SONG_FOLDER, "missing.bcs"), true));
        Assert.True(File.Exists(outside) && File.Exists(other) && File.Exists(song));
        // Set by hand so that the false at the end shows that the delete itself cleared the flag.
        Files.fileListUpdated = true;
        Assert.True(Files.DeleteFile(song, true));
        Assert.False(File.Exists(song));
        Assert.Empty(Files.SongsFileList);
        Assert.False(Files.fileListUpdated);
    }

    [Fact]
    public void At_wake_the_folder_is_made_and_only_its_own_song_files_are_listed_newest_first()
    {
        var dir = Directory.CreateTempSubdirectory("chordlume-songs-").FullName;
        try
        {
            var songs = Path.Combine(dir, "data", "MySongs");
            // Creates the missing parents as well, so the songs folder exists from here on. The
            // song placed in sub must stay out of the list, which means that the listing does not
            // descend.
            Directory.CreateDirectory(Path.Combine(songs, "sub"));
            File.WriteAllText(Path.Combine(songs, "sub", "deep-AAAAA_1.bcs"), "{}");
            File.WriteAllText(Path.Combine(songs, "readme.txt"), "x");
            File.WriteAllText(Path.Combine(songs, "old-AAAAA_1.bcs"), "{}");
            File.SetLastWriteTimeUtc(Path.Combine(songs, "old-AAAAA_1.bcs"), new DateTime(2001, 1, 1));
            File.WriteAllText(Path.Combine(songs, "new-BBBBB_2.bcs"), "{}");
            // The files are in place before the app is created and no refresh is called, so the
            // list can come only from the start itself.
            using var app = new Restartable(dir);
            Assert.Equal(["new-BBBBB_2.bcs", "old-AAAAA_1.bcs"], Files.SongsFileList.Select(f => f.Name));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The hour and minute keep two digits and the 30 seconds are dropped. Month names follow the
    /// grammar and case of each language, such as the Russian genitive and the lower-case Dutch
    /// form.
    /// </summary>
    [Theory]
    [InlineData(eLanguage.English, "23 December 2026 09:05")]
    [InlineData(eLanguage.German, "23 Dezember 2026 09:05")]
    [InlineData(eLanguage.Russian, "23 декабря 2026 09:05")]
    [InlineData(eLanguage.Turkish, "23 Aralık 2026 09:05")]
    [InlineData(eLanguage.Dutch, "23 december 2026 09:05")]
    public void Song_dates_name_the_month_in_the_interface_language(eLanguage lang, string shown)
    {
        using var t = new TestApp();
        KVLocalization.inst!.CurrentLang = lang;
        Assert.Equal(shown, KVFileManager.FormatSongDate(new DateTime(2026, 12, 23, 9, 5, 30)));
    }

    // ---- the last timeline and the quiz hold ---------------------------------------------------------------

    [Fact]
    public void The_last_timeline_comes_back_at_the_next_start_and_an_empty_one_gives_the_first_start_example()
    {
        var dir = Directory.CreateTempSubdirectory("chordlume-session-").FullName;
        try
        {
            // The braces matter: the first app must be shut down before the second opens the same
            // folder.
            using (var first = new Restartable(dir))
            {
                // Nothing stored: the first-start example.
                Assert.Equal(ExampleChords(16), first.Chords());
                first.Lay(("Am", 4), ("E7", 2), ("Dm", 6));
                first.Menu.SaveTimeLine();
            }
            using (var second = new Restartable(dir))
            {
                Assert.Equal([(Id("Am"), 4), (Id("E7"), 2), (Id("Dm"), 6)], second.Menu.TimelineChrds.Select(b => (b.ChrID, b.NotRes)));
                // Without arguments this just clears the strip, so the save that follows stores an
                // empty text. The third start must treat that like nothing stored.
                second.Lay();
                second.Menu.AkorKaydet();
                Assert.Equal("", Services.Prefs.GetString("LastSession"));
            }
            using var third = new Restartable(dir);
            Assert.Equal(ExampleChords(16), third.Chords());
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each entry fails at a different step: the base64 decoding, the UTF-8 decoding, the JSON
    /// syntax, a text cut short, and a well-formed song whose only chord does not exist and which
    /// therefore yields no blocks.
    /// </summary>
    public static TheoryData<string> BadSessions => new()
    {
        "%%% not base64 %%%",
        Convert.ToBase64String([0xff, 0xfe, 0x80, 0x41]),
        Convert.ToBase64String(Encoding.UTF8.GetBytes("not json")),
        Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"Chords\":[4,13")),
        Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"Chords\":[999]}")),
    };

    [Theory]
    [MemberData(nameof(BadSessions))]
    public void A_broken_last_timeline_falls_back_to_the_first_start_example_and_touches_nothing_else(string stored)
    {
        var dir = Directory.CreateTempSubdirectory("chordlume-badsession-").FullName;
        try
        {
            var song = Path.Combine(dir, "data", "MySongs", "Mine-ABCDE_1.bcs");
            Directory.CreateDirectory(Path.GetDirectoryName(song)!);
            File.WriteAllText(song, "{\"Chords\":[4]}");
            var prefs = StoredSettings.InFolder(Path.Combine(dir, "config"));
            prefs.SetString("LastSession", stored);
            prefs.SetInt("LeRi", 1);
            // Needed before the app is created, since the app opens the stored settings for itself
            // and would not see values held only by this object.
            prefs.Save();

            using var app = new Restartable(dir);
            Assert.Equal(ExampleChords(16), app.Chords());
            // The unreadable text has to stay stored as it was; falling back to the example must
            // not overwrite it.
            Assert.Equal(stored, Services.Prefs.GetString("LastSession"));
            Assert.Equal(1, Services.Prefs.GetInt("LeRi"));
            Assert.Equal("{\"Chords\":[4]}", File.ReadAllText(song));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void After_a_quiz_the_kept_chords_come_back_at_eight_units_each()
    {
        using var t = Editor(("C", 4), ("G", 2));
        // The session keeps chord ids without durations, which is why 4 and 2 units both come back
        // as 8. It is filled before Lay replaces the strip.
        t.Menu.session.AddRange(t.Menu.TimelineChrds.Select(b => b.ChrID));
        Lay(t, ("Em", 8), ("A7", 8), ("D", 8));
        t.Menu.RestoreSession();
        Assert.Equal([(Id("C"), 8), (Id("G"), 8)], Blocks(t));
        // The restore uses up the kept chords; this is what makes the second call below change
        // nothing.
        Assert.Empty(t.Menu.session);
        // Nothing kept: the restore leaves the timeline alone.
        t.Menu.RestoreSession();
        Assert.Equal(2, t.Menu.TimelineChrds.Count);
    }

    // ---- helpers ------------------------------------------------------------------------------------------------

    private static int[] ExampleChords(int n)
    {
        using var doc = JsonDocument.Parse(Services.Resources.Load("OrnPreset/Ornek" + n)!);
        return doc.RootElement.GetProperty("Chords").EnumerateArray().Select(e => e.GetInt32()).ToArray();
    }

    /// <summary>An app on a data folder of the test's choosing, so that a second one is the next start.</summary>
    private sealed class Restartable : IDisposable
    {
        /// <summary>
        /// Advances the host by one second before returning, so that a test sees the timeline after
        /// the delayed steps of the start have run.
        /// </summary>
        public Restartable(string dir)
        {
            Log.Quiet = true;
            App = ChordlumeApp.Create(new AppOptions { DataDir = dir, RealClock = new ManualClock() });
            Host = new HeadlessHost(App, 60);
            Host.Advance(1f);
        }

        public ChordlumeApp App { get; }
        public HeadlessHost Host { get; }
        public MenuManager Menu => App.Refs.Menu;
        public int[] Chords() => Menu.TimelineChrds.Select(b => b.ChrID).ToArray();

        /// <summary>Replaces the strip's chords by these and lets the delayed steps settle.</summary>
        public void Lay(params (string chord, int units)[] blocks)
        {
            Menu.EditType = 0;
            Menu.HepsiniSil();
            foreach (var (chord, units) in blocks) Menu.AkorEkleByID(Id(chord), units, true);
            Host.Advance(1.2f);
        }

        /// <summary>
        /// Shuts the app down so that the next one can open the folder, and resets the static quiet
        /// flag for the tests that follow.
        /// </summary>
        public void Dispose()
        {
            App.Shutdown();
            Log.Quiet = false;
        }
    }
}
