namespace Chordlume.Timeline;

/// <summary>
/// Calls from the timeline into parts that are not in the app yet: playback speed, the pattern editors'
/// edit mode, the picking transposition, the LED fretboard. Each does nothing until its part replaces it.
/// </summary>
public class TimelineHooks
{
    public static TimelineHooks Current { get; set; } = new();

    /// <summary>The playhead re-derives its speed (a block became active).</summary>
    public virtual void UpdateSp() => Core.MenuManager.inst?.Tl?.UpdateSp();
    /// <summary>The strum and picking editors leave edit mode (a block was tapped).</summary>
    public virtual void LeaveEditMode()
    {
        if (Core.MenuManager.inst is { } mm) Rhythm.PatternRow.LeaveEditMode(mm);
    }
    /// <summary>The picking rows are re-mapped for the block's string count.</summary>
    public virtual void pHazirla(Move block) { }
    /// <summary>The LED fretboard shows a chord.</summary>
    public virtual void ShowOnDevice(int chordId, bool leftHanded) { }
    /// <summary>The pattern row is parked off the strip.</summary>
    public virtual void ParkPatternRow() { }
    /// <summary>The pattern rows follow the measure mode (slots 7 and 8, the row ends, the guide's spacing).</summary>
    public virtual void MeasureModeChanged(bool fourFour)
    {
        if (Core.MenuManager.inst is { } mm) Rhythm.PatternRow.SetMeasure(mm, fourFour);
    }
    /// <summary>A localized text by its key (the English text beside it says what the key stands for).</summary>
    public virtual string Text(string key, string english) => Prefs.KVLocalization.Text(key);
    /// <summary>The save button: the save dialog opens.</summary>
    public virtual void OpenSaveDialog() => KVFileManager.inst?.OpenSaveDialog();
    /// <summary>A yes/no question in the shared message box; yes runs <paramref name="onYes"/>.</summary>
    public virtual void Confirm(string body, string yes, string no, Action onYes) =>
        Ui.KVMessageBoxManager.inst?.ShowMessage("", body, true, true, false, yes, no, onYes, null);
}
