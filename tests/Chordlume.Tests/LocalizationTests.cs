/*
 * Checks the language system from parsing a file to the labels on screen. Some tests use AppRuns
 * to start the app several times on one data folder, which shows what survives a restart; the
 * others drive a single TestApp. The device language, the services, the log sink and the current
 * KVLocalization instance are static, so each test must set what it needs before the app starts
 * and leave the replaced ones as they were.
 */
using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;

namespace Chordlume.Tests;

/// <summary>The language table, the start language, the picker and the labels that follow it.</summary>
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every one starts with an English device
    /// unless it sets another. Dispose puts the same value back for the test classes that follow.
    /// </summary>
    public LocalizationTests() => KVLocalization.DeviceLanguage = () => "en_GB.UTF-8";

    public void Dispose() => KVLocalization.DeviceLanguage = () => "en_GB.UTF-8";

    /// <summary>
    /// Writes the parsed entries as "key=text|key=text" in file order, so one string shows content,
    /// order and count.
    /// </summary>
    private static string Dump(string text) =>
        string.Join("|", KVLocalization.Parse(text, "test").Select(e => e.Key + "=" + e.Text));

    [Theory]
    [InlineData("A == one;B==two;", "A=one|B=two")]
    // An entry over several lines: key and text trimmed of spaces, tabs and line breaks, inner breaks kept.
    [InlineData("\n  TRYAGAIN \t==\r\n   Try\n again  \n;\n", "TRYAGAIN=Try\n again")]
    [InlineData("A == one;;  ;\n;B == two", "A=one|B=two")]
    [InlineData("QUIZ1 == Best: {0} of 10;", "QUIZ1=Best: {0} of 10")]
    // Malformed entries are skipped: no "==", no key.
    [InlineData("NOEQUALS;A == one; == orphan;B = two", "A=one")]
    [InlineData("A == one == ignored;", "A=one")]
    [InlineData("A == first;B == b;A == second;", "A=first|B=b")]
    [InlineData("EMPTY == ;", "EMPTY=")]
    [InlineData("", "")]
    public void A_language_file_is_split_into_trimmed_entries(string file, string expected) =>
        Assert.Equal(expected, Dump(file));

    /// <summary>
    /// A stored name wins over the device: de-AT with "English" gives English. An unknown name such
    /// as "Klingon", or a number such as "1", is ignored and the device decides. A device language
    /// outside the nine gives English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, eLanguage.German)]
    [InlineData("pt_BR.UTF-8", null, eLanguage.English)]
    [InlineData("de-AT", "English", eLanguage.English)]
    [InlineData("ru_RU", "Klingon", eLanguage.Russian)]
    [InlineData("tr", "1", eLanguage.Turkish)]
    [InlineData("C", "Dutch", eLanguage.Dutch)]
    public void The_start_language_is_the_stored_one_else_the_devices_and_it_is_stored_on_the_first_frame(
        string device, string? stored, eLanguage expected)
    {
        // Must come before the start, because the language is chosen as the app wakes.
        KVLocalization.DeviceLanguage = () => device;
        using var runs = new AppRuns();
        if (stored != null) runs.Store(p => p.SetString("Lang", stored));
        var run = runs.Start();
        var loc = KVLocalization.inst!;
        Assert.Equal(expected, loc.CurrentLang);
        // Woken but before the first frame: nothing is loaded, every lookup is empty.
        Assert.Empty(loc.LangDefs);
        Assert.Equal("", KVLocalization.Text("YES"));
        // Waking must not write yet: an unusable stored value such as "Klingon" is still there
        // until the first frame.
        Assert.Equal(stored ?? "", Services.Prefs.GetString("Lang"));

        run.Advance(0.1f);
        Assert.Equal(expected.ToString(), Services.Prefs.GetString("Lang"));
        // Read back from the folder, because the preferences in memory could hold a value that was
        // never saved.
        Assert.Equal(expected.ToString(), StoredOnDisk(runs.DataDir));
        // The expected text comes straight from the file. The enum value serves as index, so
        // Languages must stay in the order of eLanguage.
        var file = KVLocalization.Parse(Services.Resources.Load("Langs/" + KVLocalization.Languages[(int)expected].File)!, "");
        Assert.Equal(file.First(e => e.Key == "YES").Text, KVLocalization.Text("YES"));
        Assert.Equal(KVLocalization.Text("SONGEDITOR"), Caption(run.Scene, "OpenMenu"));
    }

    [Fact]
    public void A_choice_made_in_the_picker_is_kept_after_a_restart()
    {
        // The device stays German for both runs, so English in the second can come only from the
        // stored choice.
        KVLocalization.DeviceLanguage = () => "de_DE.UTF-8";
        using var runs = new AppRuns();
        var first = runs.Start();
        first.Advance(0.2f);
        Assert.Equal(eLanguage.German, KVLocalization.inst!.CurrentLang);
        first.Script("press OpenMenu", "wait 0.3", "press OpenSettings", "wait 0.3", "press SetLangLocal", "press Lang_en");
        // The first app is closed before the second opens the same data folder.
        first.App.Shutdown();

        var second = runs.Start();
        second.Advance(0.2f);
        Assert.Equal(eLanguage.English, KVLocalization.inst!.CurrentLang);
        Assert.Equal("Song editor", Caption(second.Scene, "OpenMenu"));
        Assert.Equal("English", (string?)Hosting.AppState.Capture(second.App)["language"]);
    }

    [Fact]
    public void Picking_a_flag_switches_at_once_and_moves_the_blink_while_the_same_flag_does_nothing()
    {
        using var t = new TestApp();
        t.Run(0.6f);
        t.Script("press OpenMenu", "wait 0.3", "press OpenSettings", "wait 0.3", "press SetLangLocal", "wait 0.1");
        var picker = KVStartupSettings.inst!;
        Assert.True(picker.IsOpen);
        var en = Item(picker, eLanguage.English);
        var ru = Item(picker, eLanguage.Russian);
        Assert.True(en.selected && en.IsBlinking);
        Assert.False(ru.selected || ru.IsBlinking);
        Assert.Equal("English", SelLang(t));

        var blink = en.tw;
        t.Script("press Lang_en");
        // The same tween object shows that pressing the chosen flag neither stopped nor restarted
        // its blink.
        Assert.Same(blink, en.tw);
        Assert.Equal(eLanguage.English, KVLocalization.inst!.CurrentLang);

        t.Script("press Lang_ru");
        // No frame has passed: the language, the labels and the settings' language name have all changed.
        Assert.Equal(eLanguage.Russian, KVLocalization.inst.CurrentLang);
        Assert.Equal("Russian", Services.Prefs.GetString("Lang"));
        Assert.Equal("Russian", (string?)Hosting.AppState.Capture(t.App)["language"]);
        Assert.Equal("Русский", SelLang(t));
        Assert.Equal("Редактор песен", Caption(t.Scene, "OpenMenu"));
        Assert.Equal("Настройки", t.Scene.Find("SettingsWin.Title")!.GetComponent<Label>()!.Text);
        Assert.Equal("Правша", t.Scene.Find("ToogleYap0")!.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("Язык", t.Scene.Find("LangWin.Title")!.GetComponent<Label>()!.Text);
        Assert.True(ru.selected && ru.IsBlinking);
        Assert.False(en.selected || en.IsBlinking);
        Assert.Equal(eLanguage.Russian, picker.selectedLang);

        // The old flag fades back to full; the new one keeps blinking down to 0.1 and up again.
        t.Run(KVLocaleItem.BlinkSeconds + 0.05f);
        Assert.Equal(255, en.sFlag!.Color.A);
        Assert.InRange((int)ru.sFlag!.Color.A, 20, 40);
        // The whole flag fades as one picture: every part is close to the cell behind it.
        var back = KVStartupSettings.CellColor;
        // At the highest opacity allowed above, 40 of 255, a channel can differ from the cell by
        // at most 40, which for three channels gives the limit of 120.
        Assert.All(ru.sFlag.Parts, p => Assert.True(
            Math.Abs(p.Color.R - back.R) + Math.Abs(p.Color.G - back.G) + Math.Abs(p.Color.B - back.B) < 3 * 40, $"{p.Color}"));
        // A second length brings it back near full, again just past the turn.
        t.Run(KVLocaleItem.BlinkSeconds);
        Assert.InRange((int)ru.sFlag.Color.A, 230, 255);
        // Five more lengths show that the blink repeats and does not end after one round.
        t.Run(5 * KVLocaleItem.BlinkSeconds);
        Assert.True(ru.IsBlinking);

        // The back key closes the picker alone; its own button closes it too.
        t.Script("key Escape", "wait 0.1");
        Assert.False(picker.IsOpen);
        Assert.True(t.Scene.Find("SettingsWin")!.ActiveSelf);
        t.Script("press SetLangLocal", "wait 0.1");
        // Opening the picker again marks the language now in force, not the one it first opened
        // with.
        Assert.True(picker.IsOpen && ru.IsBlinking && !en.selected);
        t.Script("press CloseLang");
        Assert.False(picker.IsOpen);
        Assert.True(t.Scene.Find("SettingsWin")!.ActiveSelf);
    }

    [Fact]
    public void Labels_made_after_the_start_show_their_text_at_once_and_an_override_wins()
    {
        using var t = new TestApp();
        t.Run(0.2f);
        // The label is made empty once the table is loaded, so its text can come only from Attach.
        var go = Ui.UiKit.LabelObject(t.Scene, "Late", t.Scene.Find("Screen")!.Transform, default, default, default, new(100, 20),
            "", 12);
        var helper = KVTextLocaleHelper.Attach(go, "CANCEL");
        var label = go.GetComponent<Label>()!;
        Assert.Equal("Cancel", label.Text);
        helper.OverrideText = "Custom";
        helper.Override = true;
        // A language change refreshes the labels, and the override must survive it.
        KVLocalization.inst!.SetLanguage(eLanguage.German);
        Assert.Equal("Custom", label.Text);
        // Switching the override off shows the text of the language chosen meanwhile, without
        // another language change.
        helper.Override = false;
        Assert.Equal("Abbrechen", label.Text);
    }

    [Fact]
    public void A_missing_language_file_keeps_the_table_in_force_and_a_missing_key_is_empty()
    {
        using var t = new TestApp();
        t.Run(0.2f);
        var loc = KVLocalization.inst!;
        var lines = new List<string>();
        Log.Sink = lines.Add;
        var resources = Services.Resources;
        try
        {
            // The data folder holds no language files, so the load yields null.
            Services.Resources = new TextResources(t.DataDir);
            loc.SetLanguage(eLanguage.Italian);
            Assert.Contains(lines, l => l.Contains("file is null"));
            // The language changes although its table could not be loaded: the texts stay English,
            // while the log names Italian for the missing key.
            Assert.Equal(eLanguage.Italian, loc.CurrentLang);
            Assert.Equal("Yes", KVLocalization.Text("YES"));
            Assert.Equal("", KVLocalization.Text("NO_SUCH_KEY"));
            Assert.Contains(lines, l => l.Contains("KVLocalization: Key->NO_SUCH_KEY is not found in Language->Italian"));
        }
        finally
        {
            // Both are static and would otherwise reach later tests; they are put back before the
            // app is disposed.
            Services.Resources = resources;
            Log.Sink = null;
        }
    }

    [Fact]
    public void A_language_outside_the_nine_or_a_text_with_a_broken_placeholder_falls_back_instead_of_failing()
    {
        using var t = new TestApp();
        t.Run(0.2f);
        var loc = KVLocalization.inst!;
        // A number outside the enum is replaced by English, and that name is what gets stored.
        loc.SetLanguage((eLanguage)42);
        Assert.Equal((eLanguage.English, "English"), (loc.CurrentLang, Services.Prefs.GetString("Lang")));
        Assert.Equal("Yes", KVLocalization.Text("YES"));

        Assert.Equal("Correct answers: 7", KVLocalization.Format("ANSWERCNT", 7));
        // Put straight into the loaded table. The single brace makes string.Format throw, and the
        // unformatted text is expected instead.
        loc.LangDefs["BROKEN"] = "Takes {1} and {";
        Assert.Equal("Takes {1} and {", KVLocalization.Format("BROKEN", 7));

        // A failing device lookup must not escape: asking for the default again gives English.
        KVLocalization.DeviceLanguage = () => throw new InvalidOperationException("no locale");
        loc.GetDefaultLang();
        Assert.Equal(eLanguage.English, loc.DefaultLanguage);
    }

    /// <summary>
    /// Codes match in lower case only, so "DE" falls back to English just as the unsupported "pt"
    /// and the empty code do.
    /// </summary>
    [Theory]
    [InlineData("en", eLanguage.English)]
    [InlineData("de", eLanguage.German)]
    [InlineData("id", eLanguage.Indonesian)]
    [InlineData("ru", eLanguage.Russian)]
    [InlineData("es", eLanguage.Spanish)]
    [InlineData("tr", eLanguage.Turkish)]
    [InlineData("fr", eLanguage.French)]
    [InlineData("it", eLanguage.Italian)]
    [InlineData("nl", eLanguage.Dutch)]
    [InlineData("pt", eLanguage.English)]
    [InlineData("DE", eLanguage.English)]
    [InlineData("", eLanguage.English)]
    public void A_two_letter_code_names_its_language(string code, eLanguage lang) =>
        Assert.Equal(lang, KVStartupSettings.LangCodeToEnum(code));

    /// <summary>
    /// The nine languages are numbered 0 to 8, so 9 and -1 are the nearest values outside.
    /// </summary>
    [Theory]
    [InlineData(eLanguage.Turkish, "TURKISH")]
    [InlineData((eLanguage)9, null)]
    [InlineData((eLanguage)(-1), null)]
    public void The_language_name_is_empty_outside_the_nine(eLanguage lang, string? key)
    {
        using var t = new TestApp();
        t.Run(0.2f);
        Assert.Equal(key == null ? "" : KVLocalization.Text(key), t.Menu.GetSelectedLangText(lang));
    }

    /// <summary>
    /// Single also demands that the picker has exactly one item for the language.
    /// </summary>
    private static KVLocaleItem Item(KVStartupSettings p, eLanguage lang) => p.LocaleItems.Single(i => i.Lang == lang);

    private static string SelLang(TestApp t) => t.Menu.SelLang!.Text;

    private static string Caption(Scene scene, string button) => scene.Find(button)!.GetComponentInChildren<Label>()!.Text;

    /// <summary>
    /// Opens the settings anew from the config folder, bypassing the running app's preferences.
    /// </summary>
    private static string StoredOnDisk(string dataDir) =>
        StoredSettings.InFolder(AppPaths.Under(dataDir).ConfigDir).GetString("Lang");
}
