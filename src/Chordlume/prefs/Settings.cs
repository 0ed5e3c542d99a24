using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Prefs;

/// <summary>
/// The five toggles of the settings page (hand side, note names, strum or picking, dark mode, strum
/// guide): read from the stored settings when it wakes, applied on its first frame, changed live by the
/// page's toggles and written to the store only when the page closes.
/// </summary>
public sealed class Settings : Component
{
    public static Settings? inst;

    public const int HandSide = 0, NoteNames = 1, Playing = 2, Dark = 3, StrumGuide = 4;

    /// <summary>After the main controller, which it fills with the stored pattern types and tempo.</summary>
    public override int WakeOrder => -30;

    // ---- scene ------------------------------------------------------------------------------------------
    public GameObject? SettingsWin;
    public ToogleBut?[] Toog = new ToogleBut?[5];
    public DarkMode? darkModeRef;

    // ---- live values --------------------------------------------------------------------------------------
    public int LeRi, NotTip, StrArp, darkMode, StrGuide;

    protected override void Awake()
    {
        inst = this;
        var store = Services.Prefs;
        LeRi = PrefKeys.ReadInt(store, PrefKeys.LeRi);
        NotTip = PrefKeys.ReadInt(store, PrefKeys.NotTip);
        StrArp = PrefKeys.ReadInt(store, PrefKeys.StrArp);
        darkMode = PrefKeys.ReadInt(store, PrefKeys.DarkMode);
        StrGuide = PrefKeys.ReadInt(store, PrefKeys.StrGuid);

        var mm = MenuManager.inst;
        if (mm == null)
        {
            Log.Warn("settings woke before the main controller; pattern types and tempo stay as they are");
            return;
        }
        mm.StrTyp = PrefKeys.ReadInt(store, PrefKeys.StTpe);
        mm.ArpTyp = PrefKeys.ReadInt(store, PrefKeys.ArpTpe);
        // The dial is redrawn by the main controller's first-frame task, after this value is in place.
        if (mm.Tl != null) mm.Tl.Tempo = PrefKeys.ReadInt(store, PrefKeys.Bpm);
    }

    protected override void Start() => SetValues();

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    private ToogleBut? Toggle(int type) => type >= 0 && type < Toog.Length ? Toog[type] : null;

    public void SetValues()
    {
        StrGuidSet();
        DarkModeSet();
        Toggle(HandSide)?.Act(LeRi);
        MenuManager.inst?.LeftRight(LeRi != 0);
        Toggle(NoteNames)?.Act(NotTip);
        Toggle(Dark)?.Act(darkMode);
        Toggle(StrumGuide)?.Act(StrGuide);
        KVTaskManager.inst?.TimedMethod(0.4f, () => MenuManager.inst?.FireNoteNamesChange((eNoteType)NotTip));
        AtrArpSet();
    }

    public void DarkModeSet()
    {
        if (darkModeRef == null) return;
        if (darkMode != 0) darkModeRef.MakeDark();
        else darkModeRef.MakeLight();
    }

    public void StrGuidSet()
    {
        if (Engine.inst != null) Engine.inst.ShowTg = StrGuide == 0;
    }

    public void AtrArpSet()
    {
        // The page shows the playing style even when there is nothing on the timeline to apply it to.
        Toggle(Playing)?.Act(StrArp);
        var mm = MenuManager.inst;
        if (mm == null || mm.TimelineChrds.Count == 0) return;
        var hooks = AppHooks.Current;
        if (StrArp != 0)
        {
            mm.StrTyp = 0;
            hooks.SelectArpej(mm.ArpTyp, mm.ArpTyp, true);
        }
        else
        {
            mm.ArpTyp = 1;
            hooks.SelectStrum(mm.StrTyp, mm.StrTyp, true);
        }
        hooks.ArpejToogle(StrArp);
    }

    /// <summary>Applies a toggle's new value. Nothing is stored here: the page writes its values when it closes.</summary>
    public void SetPref(int Type, int Don)
    {
        var mm = MenuManager.inst;
        switch (Type)
        {
            case HandSide:
                LeRi = Don != 0 ? 1 : 0;
                mm?.LeftRight(LeRi != 0);
                // The top view tilts the guitar toward the player, which depends on the side.
                mm?.UstCamAktif();
                break;
            case NoteNames:
                if (!PrefKeys.Find(PrefKeys.NotTip)!.InRange(Don))
                {
                    Log.Warn($"no note-name style {Don}; kept {NotTip}");
                    return;
                }
                NotTip = Don;
                mm?.FireNoteNamesChange((eNoteType)Don);
                break;
            case Playing:
                StrArp = Don != 0 ? 1 : 0;
                if (mm == null || mm.TimelineChrds.Count == 0) return;
                AppHooks.Current.DrawPatternButtonsPassive(StrArp != 0);
                AppHooks.Current.ArpejToogle(StrArp);
                break;
            // The two switches follow the value their toggle shows, so the icon and the effect cannot
            // drift apart.
            case Dark:
                darkMode = Don != 0 ? 1 : 0;
                DarkModeSet();
                break;
            case StrumGuide:
                StrGuide = Don != 0 ? 1 : 0;
                StrGuidSet();
                break;
        }
    }

    /// <summary>The hand side was applied (by the settings or by anyone else): the setting and the page follow.</summary>
    public void OnHandSideApplied(bool left)
    {
        LeRi = left ? 1 : 0;
        Toggle(HandSide)?.Act(LeRi);
    }

    /// <summary>The hand-side control outside the page flips the same setting the page shows.</summary>
    public void ToggleHandSide()
    {
        var next = LeRi == 0 ? 1 : 0;
        Toggle(HandSide)?.Act(next);
        SetPref(HandSide, next);
    }

    public void OpenSettings()
    {
        var mm = MenuManager.inst;
        SettingsWin?.SetActive(true);
        mm?.Menu?.SetActive(false);
        mm?.CloseGiris();
        if (mm?.Kamer != null) mm.Kamer.Depth = -1;
    }

    public void CloseSettings()
    {
        var store = Services.Prefs;
        store.SetInt(PrefKeys.LeRi, LeRi);
        store.SetInt(PrefKeys.NotTip, NotTip);
        store.SetInt(PrefKeys.DarkMode, darkMode);
        store.SetInt(PrefKeys.StrGuid, StrGuide);
        // Also written when the editor closes; written here too so that the page's promise holds for it.
        store.SetInt(PrefKeys.StrArp, StrArp);
        store.Save();

        var mm = MenuManager.inst;
        if (mm != null)
        {
            // The editor is still open underneath with its own tempo on the playhead; reopening it
            // would set that tempo aside as the user's, so the user's goes back first.
            if (mm.MenuAcik && mm.Tl != null) mm.Tl.Tempo = mm.TmpTempo;
            mm.OpenMenu();
        }
        SettingsWin?.SetActive(false);
    }
}
