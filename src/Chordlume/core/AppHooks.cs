namespace Chordlume.Core;

/// <summary>
/// Calls from the controllers into subsystems that are not in the app yet (remote content, lessons,
/// deep links, song files, the notation panel…). Each does nothing until its subsystem replaces it;
/// tests may subclass it to watch the calls.
/// </summary>
public class AppHooks
{
    public static AppHooks Current { get; set; } = new();

    public virtual void LoadMusicians() { }
    public virtual void UpdateServerTime(bool first) { }
    public virtual void LoadLessons() { }
    public virtual void getoha() { }
    public virtual void Getty() { }
    public virtual void initURLHandlers() { }
    public virtual void LoadLastSession() => MenuManager.inst?.LoadLastSession();
    public virtual void SaveTimeLine() => MenuManager.inst?.SaveTimeLine();
    public virtual void UpdateKadran() => MenuManager.inst?.Tl?.UpdateKadran();
    public virtual void RhtBarAdjust(float mode) { }
    public virtual void OklarPassive() => MenuManager.inst?.OklarPassive();
    public virtual void ShowSelLang() => MenuManager.inst?.ShowSelLang();
    public virtual void RhytmEkle() { }
    public virtual void GroupEkle() => MenuManager.inst?.GroupEkle();
    public virtual void AssignNote(int chordId) => NotaDef.inst?.AssignNote(chordId);
    public virtual void SetDictionaryLefty(bool lefty)
    {
        if (KVChordDB.inst is not { } db) return;
        db.isLefty = lefty;
        db.UpdateChart(db.GetChordParent());
    }
    public virtual int AppLaunchCount => 0;
    public virtual void Loop() { }
    /// <summary>The playing style (strum 0, picking 1) of the settings, for the callers that still ask here.</summary>
    public virtual bool StrArp => Prefs.Settings.inst is { StrArp: not 0 };
    // Pattern selection, called by the settings.
    public virtual void SelectStrum(int Type, int Er, bool isLoad) => MenuManager.inst?.SelectStrum(Type, Er, isLoad);
    public virtual void SelectArpej(int Res, int Type, bool isLoad) => MenuManager.inst?.SelectArpej(Res, Type, isLoad);
    public virtual void ArpejToogle(int tip) => MenuManager.inst?.ArpejToogle(tip);
    /// <summary>Every picking (or every strum) pattern button is drawn passive.</summary>
    public virtual void DrawPatternButtonsPassive(bool picking) => MenuManager.inst?.DrawPatternButtonsPassive(picking);
}

/// <summary>The rating window (shown by the chord-tap counter; it decides itself whether it appears).</summary>
public interface IRatingWindow
{
    void ShowWindow();
}
