/*
 * Pins down the table of known settings: the kind and default of its keys, and how PrefKeys reads
 * them. The stores are built with null and start empty, so what comes back in the first two
 * theories is the table's default. A changed default shows up here as a failing row.
 */
using Chordlume.Prefs;
using Chordlume.Runtime;

namespace Chordlume.Tests;

public class PrefsKeyTableTests
{
    [Theory]
    [InlineData("LeRi", 0)]
    [InlineData("NotTip", 0)]
    [InlineData("StrArp", 0)]
    [InlineData("DarkMode", 0)]
    [InlineData("StrGuid", 0)]
    [InlineData("StTpe", 0)]
    [InlineData("ArpTpe", 1)]
    [InlineData("Bpm", 120)]
    [InlineData("met_BPM", 120)]
    [InlineData("met_TS_Beat", 4)]
    [InlineData("met_TS_Note", 4)]
    [InlineData("ChordChartTap", 0)]
    [InlineData("Tips_Play", 0)]
    [InlineData("Rated", 0)]
    [InlineData("KVA_AppLaunch", 0)]
    public void An_empty_store_reads_each_integer_key_as_its_default(string key, int expected)
    {
        // Find gives null for a key missing from the table, so removing one fails here before its
        // default is compared.
        Assert.Equal(PrefKind.Integer, PrefKeys.Find(key)!.Kind);
        Assert.Equal(expected, PrefKeys.ReadInt(new StoredSettings(null), key));
    }

    [Theory]
    [InlineData("Lang")]
    [InlineData("LastSession")]
    [InlineData("KVA_dID")]
    [InlineData("KP_uToken")]
    public void An_empty_store_reads_each_text_key_as_the_empty_text(string key)
    {
        Assert.Equal(PrefKind.Text, PrefKeys.Find(key)!.Kind);
        Assert.Equal("", PrefKeys.ReadText(new StoredSettings(null), key));
    }

    [Fact]
    public void The_table_names_each_key_once_and_holds_the_progress_keys_as_protected()
    {
        Assert.Equal(PrefKeys.All.Count, PrefKeys.All.Select(k => k.Name).Distinct().Count());
        var protectedKeys = PrefKeys.All.Where(k => k.Kind == PrefKind.Protected).Select(k => k.Name).ToHashSet();
        // KilY plus YS1 to YS25 makes 26 names. Comparing sets ignores their order but fails on a
        // missing or an extra key.
        Assert.Equal(new[] { "KilY" }.Concat(Enumerable.Range(1, 25).Select(i => $"YS{i}")).ToHashSet(), protectedKeys);
    }

    [Fact]
    public void A_stored_value_within_range_is_read_as_it_stands()
    {
        // Both values lie inside their key's own range, so neither may be replaced by a default.
        var store = new StoredSettings(null);
        store.SetInt("NotTip", 2);
        store.SetInt("met_BPM", 300); // the metronome's own range is not the timeline's
        Assert.Equal((2, 300), (PrefKeys.ReadInt(store, "NotTip"), PrefKeys.ReadInt(store, "met_BPM")));
    }
}
