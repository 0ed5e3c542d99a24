/*
 * Checks the shipped example songs against the tables they refer to and against what the app does
 * when it loads them. Some tests parse the resource JSON directly, while others start an app and
 * compare its strip, settings and example list. Example numbers run from 1 in resource names and
 * in LoadOrnPreset, but the name and description lists are indexed from 0.
 */
using System.Text.Json;
using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Rhythm;
using Chordlume.Runtime;
using Chordlume.Timeline;
using static Chordlume.Tests.TimelineFixture;

namespace Chordlume.Tests;

/// <summary>The example songs that ship with the app.</summary>
public class SongFileExampleTests
{
    private static int ExampleCount => KVFileManager.ExampleSongs.All.Count;

    /// <summary>
    /// Builds one case per entry of the static example table, so a new entry is tested without
    /// touching this file.
    /// </summary>
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= KVFileManager.ExampleSongs.All.Count; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_example_loads_with_real_chords_a_tempo_and_an_existing_pattern(int n)
    {
        using var t = Editor(("C", 4));
        var text = Services.Resources.Load("OrnPreset/Ornek" + n);
        Assert.NotNull(text);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        var chords = root.GetProperty("Chords").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Assert.InRange(chords.Length, 4, TimelineStrip.MaxBlocks);
        Assert.All(chords, id => Assert.InRange(id, 0, ChordTable.ChordCount - 1));
        // StrArp decides which key holds the pattern: 1 means picking and reads ArpType, otherwise
        // StrType is read. The key for the other mode must be absent.
        var picking = root.GetProperty("StrArp").GetInt32() == 1;
        var pattern = root.GetProperty(picking ? "ArpType" : "StrType").GetInt32();
        // The range is inclusive, hence the minus one for the last valid index of the chosen
        // table.
        Assert.InRange(pattern, 0, (picking ? PatternTable.Picks.Count : PatternTable.Strums.Count) - 1);
        Assert.False(root.TryGetProperty(picking ? "StrType" : "ArpType", out _));

        Assert.True(KVFileManager.inst!.LoadOrnPreset(n));
        Assert.Equal(chords, t.Menu.TimelineChrds.Select(b => b.ChrID));
        // Pattern indices 4-7 are the 3/4 variants: such an example comes on a 3/4 strip, a measure per chord.
        var waltz = pattern >= 4;
        Assert.Equal(!waltz, t.Menu.isDortluk);
        // The chord length follows from the pattern: index 5 gives 6 units per chord on a 3/4
        // strip, index 2 gives 8 on a 4/4 strip.
        Assert.All(t.Menu.TimelineChrds, b => Assert.Equal(waltz ? 6 : 8, b.NotRes));
        Assert.Equal(root.GetProperty("Bpm").GetInt32(), (int)t.Menu.Tl!.Tempo);
        Assert.Equal(picking ? 1 : 0, Settings.inst!.StrArp);
        Assert.Equal(pattern, picking ? t.Menu.ArpTyp : t.Menu.StrTyp);
    }

    [Fact]
    public void The_list_names_and_describes_every_example_and_no_resource_is_left_out()
    {
        using var t = new TestApp();
        var files = KVFileManager.inst!;
        Assert.True(ExampleCount >= 16);
        Assert.Equal(ExampleCount, files.OrnekPresets.Count);
        Assert.Equal(ExampleCount, files.OrnekPresetInfo.Count);
        Assert.All(files.OrnekPresets.Concat(files.OrnekPresetInfo), s => Assert.False(string.IsNullOrWhiteSpace(s)));
        Assert.Equal(ExampleCount, files.OrnekPresets.Distinct().Count());
        // Looks one number past the table, so a resource added without a table entry fails here.
        Assert.False(Services.Resources.Exists("OrnPreset/Ornek" + (ExampleCount + 1)));
        // Numbers just outside 1 to ExampleCount must be refused with false, not with an
        // exception.
        Assert.False(files.LoadOrnPreset(ExampleCount + 1));
        Assert.False(files.LoadOrnPreset(0));
    }

    /// <summary>
    /// The sixth title is the same in each row because a traditional tune keeps its name, while the
    /// first one is translated.
    /// </summary>
    [Theory]
    [InlineData(eLanguage.English, "Pop progression in C", "Amazing Grace")]
    [InlineData(eLanguage.German, "Pop-Akkordfolge in C", "Amazing Grace")]
    [InlineData(eLanguage.Russian, "Поп-последовательность в C", "Amazing Grace")]
    public void The_example_list_follows_the_interface_language_and_keeps_traditional_titles(eLanguage lang, string first, string sixth)
    {
        using var t = new TestApp();
        t.Run(0.5f);
        KVLocalization.inst!.SetLanguage(lang);
        var files = KVFileManager.inst!;
        Assert.Equal(first, files.OrnekPresets[0]);
        Assert.Equal(sixth, files.OrnekPresets[5]);
        Assert.Equal(KVLocalization.Text("ORNEKINFO1"), files.OrnekPresetInfo[0]);
        Assert.NotEqual("", files.OrnekPresetInfo[0]);
    }

    /// <summary>
    /// These examples are named outright, so one that slips to a 4/4 pattern is caught; the general
    /// loading test would simply accept it as 4/4.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(13)]
    public void The_three_four_tunes_use_three_four_patterns(int n)
    {
        using var doc = JsonDocument.Parse(Services.Resources.Load("OrnPreset/Ornek" + n)!);
        var root = doc.RootElement;
        var pattern = root.GetProperty(root.GetProperty("StrArp").GetInt32() == 1 ? "ArpType" : "StrType").GetInt32();
        // Both ends count: 4 to 7 are the 3/4 patterns, for strums and picks alike.
        Assert.InRange(pattern, 4, 7);
    }

    [Fact]
    public void The_first_start_example_is_a_strummed_song_in_g()
    {
        using var t = new TestApp(firstStart: true);
        t.Run(1f);
        // The strip must be filled by the first start alone, with no script pressing anything;
        // StrArp 0 then confirms strumming.
        Assert.Equal(["G", "D", "Em", "C", "G", "D", "C", "G"], Names(t));
        Assert.Equal(0, Settings.inst!.StrArp);
    }
}
