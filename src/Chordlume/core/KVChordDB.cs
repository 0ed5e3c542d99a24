/*
 * Reads chord fingerings from a JSON text into a root-to-extension-to-variations table, then draws
 * the chosen fingering and plays it. Start loads the table before the first drawing. SetNote,
 * SetExt and SetVar each store one part of the choice and end in UpdateChart, which picks a
 * variation and passes it to ShowChord. ShowChord leaves the split frets and finger digits in
 * SelectedFretCode and SelectedFingerCode, and PlaySelectedChord reads them from there, so sound
 * follows the last chart drawn. Fret lists run from string 6 at index 0 to string 1 at index 5,
 * while AudioRef runs the other way.
 */
using System.Text.Json;
using Chordlume.Runtime;
using Chordlume.Sound;

namespace Chordlume.Core;

/// <summary>
/// The chord dictionary: the fingering database read from "ChordDB/ChordDB", the three wheels' choice (root, type,
/// variation), its chart and its sound, played string by string.
/// </summary>
public sealed class KVChordDB : Component
{
    /// <summary>
    /// The fret count includes the open string, so the highest valid fret is 24. MaxVariations
    /// limits what the wheel offers, not how many variations are stored.
    /// </summary>
    public const int MAX_NUM_FRETS = 25, MAX_NUM_STRINGS = 6, MaxVariations = 10;
    public const string ResourcePath = "ChordDB/ChordDB";
    public const char Sharp = '\u266F', Flat = '\u266D';

    public static KVChordDB? inst;

    /// <summary>
    /// Outer key is the root, inner key the extension, with "M" for a plain major. An inner list
    /// can be empty when none of its variations could be read.
    /// </summary>
    public Dictionary<string, Dictionary<string, List<ChordDBItem>>> Chords { get; } = new();
    public string selectedNote = "C", selectedExt = "M";
    // The variation wheel starts at its first item, so the chart must too; starting at the second would show a
    // fingering the wheel does not name until the wheel is turned.
    public int selectedVar;
    public eNoteType noteType;
    public bool isLefty;
    /// <summary>
    /// One entry per string, including "x" and "0", kept as split and not trimmed; PlaySound trims
    /// each one itself.
    /// </summary>
    public List<string> SelectedFretCode { get; } = new();
    /// <summary>
    /// One digit per fretted string only, so its indexes do not line up with SelectedFretCode.
    /// </summary>
    public List<int> SelectedFingerCode { get; } = new();
    /// <summary>
    /// Key of the chord last sent to the device; ShowChord compares against it so that redrawing
    /// the same choice does not send it again.
    /// </summary>
    public string LastChord = "";
    /// <summary>
    /// Two sets of sources used in turn by PlaySound: the set that played last is stopped while the
    /// other starts the new chord.
    /// </summary>
    public List<AudioSource> Players1 { get; } = new();
    public List<AudioSource> Players2 { get; } = new();
    public bool audioOrder;
    public guitarString[] AudioRef = new guitarString[MAX_NUM_STRINGS];
    /// <summary>
    /// Seconds between the starts of two neighbouring sounding strings, which turns the chord into
    /// a short strum.
    /// </summary>
    public float ChordPlayTime = 0.05f;

    public Label? tmChordName, sFretStart;
    /// <summary>"Variation 2 of 7" under the name, so that the variation wheel's number has a context.</summary>
    public Label? tmVariation;
    /// <summary>The chart's string lines in drawing order, drawn thicker towards the bass.</summary>
    public List<UiRect> StringLines { get; } = new();
    public Transform? fretStart_Left, fretStart_Right;
    public List<GameObject> Frets { get; } = new();
    public List<KVChordDBString> Strings { get; } = new();
    public List<KVChordDBFinger> Fingers { get; } = new();
    public List<KVChordDBFretCode> FretCodes { get; } = new();
    public List<KVChordDBBarre> Barreler { get; } = new();
    public List<KVChordDBNoteSelect> ChordNoteNames { get; } = new();
    public List<GameObject> VariantArray { get; } = new();
    public PickerWheel? VariantWheel;
    public ScrollArea? VariantScroll;
    /// <summary>The text resources to read the database from; the app's when not set.</summary>
    public TextResources? Resources;
    /// <summary>Shows a fingering on the LED fretboard; does nothing until the device link is in the app.</summary>
    public Action<List<int>, List<string>, bool, bool>? ShowOnDevice;
    public Func<bool> DeviceConnected = () => false;

    /// <summary>
    /// True once the naming handler is registered, so Start cannot add it twice and OnDestroy
    /// removes it only if it was added.
    /// </summary>
    private bool _listening;

    protected override void Awake()
    {
        inst = this;
        // Only empty slots are filled, so entries set before waking survive. Without a sound bank
        // the clip lists stay empty and PlaySound logs the string and skips it.
        for (var i = 0; i < MAX_NUM_STRINGS; i++) AudioRef[i] ??= new guitarString();
    }

    protected override void OnDestroy()
    {
        // Another instance may have taken over inst since; only the current holder clears it.
        if (inst == this) inst = null;
        if (_listening) MenuManager.inst?.OnNoteNamesChange.Remove(OnNoteNamesChange);
    }

    protected override void Start()
    {
        // The stored setting wins and is clamped to 0..2 before the cast; with no settings object
        // the menu's scheme is used, then CDE.
        noteType = Prefs.Settings.inst is { } s ? (eNoteType)Math.Clamp(s.NotTip, 0, 2) : MenuManager.inst?.NoteType ?? eNoteType.CDE;
        if (!_listening && MenuManager.inst != null)
        {
            MenuManager.inst.OnNoteNamesChange.Add(OnNoteNamesChange);
            _listening = true;
        }
        // The table and the handedness must both be in place before OnNoteNamesChange, because
        // that call can already draw a chart that reads them.
        LoadDatabase();
        // With no menu manager the comparison with -1 is false, so the chart is right-handed.
        isLefty = MenuManager.inst?.SagSol == -1;
        OnNoteNamesChange(noteType);
        SetNote("C");
        SetExt("M");
    }

    /// <summary>The string clips from the sound bank: entry i of <see cref="AudioRef"/> is string i + 1.</summary>
    public void UseSoundBank(GuitarSounds bank)
    {
        for (var i = 0; i < MAX_NUM_STRINGS; i++)
        {
            var s = AudioRef[i] = new guitarString();
            // Clips are added from fret 0 upwards without gaps, so a clip's index in the list is
            // its fret number.
            for (var f = 0; f <= Math.Min(GuitarSounds.MaxFret, MAX_NUM_FRETS - 1); f++) s.Audio.Add(bank.Note(i + 1, f));
        }
    }

    // ---- the database ---------------------------------------------------------------------------------------------

    public void LoadDatabase()
    {
        // A table that already holds chords is kept, so calling LoadFrom before Start replaces the
        // resource text.
        if (Chords.Count > 0) return;
        var text = (Resources ?? Services.Resources).Load(ResourcePath);
        if (text == null) { Log.Warn("chord dictionary: no database; the dictionary stays empty"); return; }
        LoadFrom(text);
    }

    /// <summary>Reads a database text; a malformed variation is logged and left out, the rest is kept.</summary>
    public void LoadFrom(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { Log.Warn($"chord dictionary: database is not JSON ({e.Message}); the dictionary stays empty"); return; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Log.Warn("chord dictionary: database is not a JSON object"); return; }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var name = ExtractChordName(member.Name);
                if (name.chordName.Length == 0) { Log.Warn($"chord dictionary: chord name '{member.Name}' has no root; skipped"); continue; }
                // Existing entries are reused, so names that split alike share one list: "C" and
                // "CM" both add to root "C", extension "M".
                if (!Chords.TryGetValue(name.chordName, out var exts)) Chords[name.chordName] = exts = new();
                if (!exts.TryGetValue(name.chordExtend, out var list)) exts[name.chordExtend] = list = new();
                if (member.Value.ValueKind != JsonValueKind.Array) { Log.Warn($"chord dictionary: '{member.Name}' has no list of variations"); continue; }
                var k = 0;
                foreach (var v in member.Value.EnumerateArray())
                {
                    // Counted before the check, so the logged number is the variation's 1-based
                    // place in the source list, malformed ones included.
                    k++;
                    var item = ReadItem(v);
                    if (item == null) Log.Warn($"chord dictionary: variation {k} of '{member.Name}' is malformed; skipped");
                    else list.Add(item);
                }
            }
        }
    }

    private static ChordDBItem? ReadItem(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        var fr = Text(v, "fr");
        // Missing fingers count as an empty text, which passes the check only for a shape with no
        // fretted string, such as "x,x,0,0,0,0".
        var fi = Text(v, "fi") ?? "";
        var fsText = Text(v, "fs");
        if (fr == null || !int.TryParse(fsText, out var fs)) return null;
        return IsWellFormed(fi, fr) ? new ChordDBItem(fr, fi, fs) : null;
    }

    /// <summary>
    /// Accepts a value written as a string or as a bare number, so "fs": 3 and "fs": "3" read the
    /// same; other kinds count as missing.
    /// </summary>
    private static string? Text(JsonElement v, string key)
    {
        if (!v.TryGetProperty(key, out var p)) return null;
        return p.ValueKind switch
        {
            JsonValueKind.String => p.GetString(),
            JsonValueKind.Number => p.GetRawText(),
            _ => null,
        };
    }

    /// <summary>Six fret values, each "x" or 0..24, and exactly one finger digit 1..4 per fretted string.</summary>
    public static bool IsWellFormed(string fingers, string frets)
    {
        var parts = frets.Split(',');
        if (parts.Length != MAX_NUM_STRINGS) return false;
        var fretted = 0;
        foreach (var p in parts)
        {
            var t = p.Trim();
            if (t == "x") continue;
            if (!int.TryParse(t, out var f) || f < 0 || f >= MAX_NUM_FRETS) return false;
            if (f > 0) fretted++;
        }
        // Open and muted strings take no digit. For "x,3,2,0,1,0" three strings are fretted, so
        // "321" passes and "32010" does not.
        return fingers.Length == fretted && fingers.All(c => c is >= '1' and <= '4');
    }

    public static ChordName ExtractChordName(string n)
    {
        // Length 1 is handled here and length 0 on the next line, so reading n[1] further down is
        // within range. "C♯m7" then splits into "C♯" and "m7".
        if (n.Length == 1 || (n.Length == 2 && n[1] == Sharp)) return new ChordName(n, "M");
        if (n.Length == 0) return new ChordName("", "M");
        var rootLen = n[1] == Sharp ? 2 : 1;
        return new ChordName(n[..rootLen], n[rootLen..]);
    }

    /// <summary>
    /// Pairs frets with fingers by walking both texts: only a fret above 0 takes the next digit.
    /// "x,3,2,0,1,0" with "321" gives frets -1, 3, 2, 0, 1, 0 and fingers 0, 3, 2, 0, 1, 0, where
    /// finger 0 means none and fret -1 means unplayed.
    /// </summary>
    public static List<sFretPos> ParseChordString(string fingers, string frets)
    {
        var digits = fingers.Select(c => c - '0').ToList();
        var result = new List<sFretPos>();
        var next = 0;
        var parts = frets.Split(',');
        for (var id = 0; id < parts.Length; id++)
        {
            var t = parts[id].Trim();
            int fret;
            if (t == "x") fret = -1;
            else if (!int.TryParse(t, out fret))
            {
                Log.Warn($"chord dictionary: fret value '{t}' is not a number; the string is left unplayed");
                fret = -1;
            }
            var finger = 0;
            if (fret > 0)
            {
                if (next < digits.Count) finger = digits[next++];
                else Log.Warn($"chord dictionary: '{fingers}' has no finger for string {6 - id} of '{frets}'");
            }
            result.Add(new sFretPos(fret, id, finger));
        }
        return result;
    }

    /// <summary>
    /// A finger that presses more than one string is taken as a barre. Digits 1,3,4,2,1,1 give a
    /// single barre: finger 1 with count 3.
    /// </summary>
    public static List<sBarre> BarreChecker(List<int> fingers)
    {
        var barres = new List<sBarre>();
        foreach (var d in fingers.Distinct())
        {
            var count = fingers.ListCounter(d);
            if (count > 1) barres.Add(new sBarre(d, count));
        }
        return barres;
    }

    // ---- choosing -------------------------------------------------------------------------------------------------

    public void SetNote(string n)
    {
        selectedNote = n;
        var vars = GetChordParent();
        // The wheel is resized before the chart is drawn. selectedVar is left alone here;
        // UpdateChart brings it into range if the new chord has fewer variations.
        UpdateMax(vars.Count);
        UpdateChart(vars);
    }

    public void SetExt(string e)
    {
        // Labels use the glyphs from ChordNames while the table's keys use Sharp and Flat, so the
        // text is converted before lookup. ShowChord converts the other way for display.
        selectedExt = e.Replace(ChordNames.SharpGlyph, Sharp.ToString()).Replace(ChordNames.FlatGlyph, Flat.ToString());
        SetNote(selectedNote);
    }

    public void SetVar(int v)
    {
        // The wheel counts from 1 and the list from 0. The wheel is not resized here, as that
        // would scroll it back to its start.
        selectedVar = v - 1;
        UpdateChart(GetChordParent());
    }

    /// <summary>
    /// Returns the stored list itself, so changing it changes the table; an unknown choice gives a
    /// new empty list instead of null.
    /// </summary>
    public List<ChordDBItem> GetChordParent() =>
        Chords.TryGetValue(selectedNote, out var exts) && exts.TryGetValue(selectedExt, out var list) ? list : [];

    public void UpdateMax(int count)
    {
        ResetVariantWheel();
        count = Math.Min(count, MaxVariations);
        // Items are numbered from 1: a count of 3 leaves the first three active and hides the
        // rest, and a count of 0 hides them all.
        for (var k = 1; k <= VariantArray.Count; k++) VariantArray[k - 1].SetActive(k <= count);
        VariantWheel?.SetCount(count, VariantScroll?.ViewLength(Scene.Input.ScreenSize) ?? 0);
        ResetVariantWheel();
    }

    private void ResetVariantWheel()
    {
        if (VariantScroll != null) VariantScroll.Offset = 0;
    }

    public void UpdateChart(List<ChordDBItem> variations)
    {
        // With no variations the previous chart and the previous selected codes stay in place.
        if (variations.Count == 0) return;
        int index;
        // An index past the end falls back to the last variation and is stored: index 6 on a chord
        // with four variations becomes 3, shown as 4 of 4.
        if (selectedVar >= 0 && selectedVar < variations.Count) index = selectedVar;
        else selectedVar = index = variations.Count - 1;
        var v = variations[index];
        ShowChord(ChordName, v.fingers, v.frets, v.firstFret);
        if (tmVariation != null) tmVariation.Text = Prefs.KVLocalization.Format("VARIATIONOF", index + 1, Math.Min(variations.Count, MaxVariations));
    }

    /// <summary>The displayed name of the choice: the root in the naming scheme, then the extension ("M" shows nothing).</summary>
    public string ChordName =>
        string.Format("{0}{1}", ChordNames.GetChordNameByType(selectedNote, noteType), selectedExt == "M" ? "" : selectedExt);

    // ---- the chart ---------------------------------------------------------------------------------------------------

    public void ShowChord(string name, string fingers, string frets, int firstFret)
    {
        var key = name + selectedExt + selectedVar;
        var positions = ParseChordString(fingers, frets);
        SelectedFretCode.Clear();
        SelectedFretCode.AddRange(frets.Split(','));
        SelectedFingerCode.Clear();
        SelectedFingerCode.AddRange(fingers.Where(char.IsDigit).Select(c => c - '0'));

        if (DeviceConnected() && key != LastChord)
        {
            LastChord = key;
            ShowOnDevice?.Invoke(SelectedFingerCode, SelectedFretCode, isLefty, false);
        }

        if (tmChordName != null) tmChordName.Text = name.Replace(Sharp.ToString(), ChordNames.SharpGlyph).Replace(Flat.ToString(), ChordNames.FlatGlyph);
        // The start number and the first fret object exclude each other: the number appears from
        // fret 2 on, the object only below that.
        if (sFretStart != null) sFretStart.Text = firstFret >= 2 ? firstFret.ToString() : "";
        if (Frets.Count > 0) Frets[0].SetActive(firstFret < 2);

        var barres = BarreChecker(SelectedFingerCode);
        foreach (var b in Barreler) b.GameObject.SetActive(false);
        // The drawing below only shows bars and dots, so those of the previous chord must be
        // hidden first.
        HideAllFingers();

        var side = isLefty ? fretStart_Left : fretStart_Right;
        if (sFretStart != null && side != null)
            sFretStart.Transform.LocalPosition = sFretStart.Transform.LocalPosition with { X = side.LocalPosition.X };
        var shown = new List<sFretPos>(positions);
        // The copy is reversed for left-handed players, so i is the drawn column while each
        // entry's StringID still names its original string.
        if (isLefty) shown.Reverse();

        for (var i = 0; i < shown.Count && i < MAX_NUM_STRINGS; i++)
        {
            var p = shown[i];
            if (i < FretCodes.Count) FretCodes[i].SetText(p.Fret);
            // Strings without a finger get no dot, and barre fingers are left to ShowBarre.
            if (p.Finger <= 0 || !barres.NotBarreFinger(p.Finger)) continue;
            if (p.Finger > Fingers.Count || i >= Strings.Count) continue;
            // Turns a fret into a row index from 0: fret 3 on a chart from fret 1 is row 2, and
            // fret 7 on a chart from fret 5 is also row 2.
            var n = firstFret < 2 ? p.Fret - 1 : p.Fret - firstFret;
            if (n < 0 || n >= Strings[i].FingerPos.Count)
            {
                Log.Warn($"chord dictionary: fret {p.Fret} of '{frets}' is outside a chart from fret {firstFret}; its dot is not drawn");
                continue;
            }
            var at = Strings[i].FingerPos[n].Position;
            Fingers[p.Finger - 1].ShowFinger(at.X, at.Y, at.Z);
        }
        if (barres.Count > 0) ShowBarre(barres, shown, firstFret);
        for (var i = 0; i < StringLines.Count; i++)
        {
            // Width grows with the string number, from 2 for string 1 to 4.5 for string 6; the
            // left-handed order swaps which line is thickest.
            var stringNo = isLefty ? i + 1 : MAX_NUM_STRINGS - i;
            StringLines[i].Size = StringLines[i].Size with { X = 1.5f + 0.5f * stringNo };
        }
    }

    public void ShowBarre(List<sBarre> barres, List<sFretPos> positions, int firstFret)
    {
        if (Barreler.Count == 0) return;
        for (var k = 0; k < barres.Count; k++)
        {
            var bar = Barreler[Math.Min(k, Math.Min(1, Barreler.Count - 1))];
            var finger = barres[k].Finger;
            int start = -1, end = -1, fret = 0;
            foreach (var p in positions)
            {
                if (p.Finger != finger || p.Fret <= 0) continue;
                // Start and end are the first and last strings met in drawing order. For
                // "1,3,3,2,1,1" with "134211", finger 1 gives 0 and 5, or 5 and 0 when
                // left-handed.
                if (start < 0) { start = p.StringID; fret = p.Fret; }
                end = p.StringID;
            }
            if (start < 0) continue;
            bar.ShowBarre(firstFret, fret, start, end, finger, isLefty);
        }
    }

    public void HideAllFingers()
    {
        foreach (var f in Fingers) f.Hide();
    }

    // ---- sound -------------------------------------------------------------------------------------------------------

    public void PlaySelectedChord()
    {
        // A shape of open strings only has no finger digits, yet it sounds; only the frets decide.
        if (SelectedFretCode.Count > 0) PlaySound(SelectedFingerCode, SelectedFretCode);
    }

    public void PlaySound(List<int> fingers, List<string> frets)
    {
        // Flipped before the sets are chosen, so the set silenced here is the one the previous
        // call played.
        audioOrder = !audioOrder;
        var silenced = audioOrder ? Players2 : Players1;
        var playing = audioOrder ? Players1 : Players2;
        foreach (var s in silenced) s.Stop();
        var k = 0;
        for (var p = 0; p < frets.Count && p < MAX_NUM_STRINGS; p++)
        {
            var t = frets[p].Trim();
            if (t == "x" || !int.TryParse(t, out var fret) || fret < 0) continue;
            // Position 0 is string 6, whose clips are in AudioRef[5].
            var clips = AudioRef[MAX_NUM_STRINGS - 1 - p]?.Audio;
            if (clips == null || fret >= clips.Count)
            {
                Log.Warn($"chord dictionary: no clip for string {6 - p} at fret {fret}; that string stays silent");
                continue;
            }
            if (k >= playing.Count) break;
            var source = playing[k];
            source.Clip = clips[fret];
            source.Volume = 0.5f;
            // k counts sounding strings only, so a muted string leaves no gap: "x,3,2,0,1,0"
            // starts at 0, 0.05, 0.1, 0.15 and 0.2 seconds.
            source.PlayDelayed(ChordPlayTime * k);
            k++;
        }
    }

    // ---- labels -------------------------------------------------------------------------------------------------------

    public void OnNoteNamesChange(eNoteType scheme)
    {
        // Must be set before the redraw, because ChordName builds the root's name from it.
        noteType = scheme;
        foreach (var item in ChordNoteNames) item.SetNoteName(scheme);
        // The chord's own name follows the scheme as well.
        if (tmChordName != null) UpdateChart(GetChordParent());
    }
}
