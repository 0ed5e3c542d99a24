/*
 * Labels a wheel item in the current naming scheme and writes its note or chord type to
 * MenuManager when the item enters the selection trigger. Start and the OnNoteNamesChange callback
 * both go through UpdateAkorName, while the trigger handlers deal only with the pick and the
 * highlight.
 */
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>
/// An item of the chord picker's wheels. When it passes the wheel's selection trigger (tagged "Ntrig")
/// it becomes the picked root (root wheel) or chord type (type wheel).
/// </summary>
public sealed class NotaSelect : Component
{
    public static readonly Rgba SelectedColor = new(180, 180, 180);
    public static readonly Rgba UnselectedColor = new(120, 120, 120);

    /// <summary>
    /// Must be set before OnEnable, or the item does not subscribe then; without it the label text
    /// is left untouched.
    /// </summary>
    public bool Regist;
    public Label? NotName;
    public string Nname = "";
    public string NAcc = "";
    /// <summary>
    /// True writes SecNote and SecNoteAcc, false writes SecNote1 only.
    /// </summary>
    public bool No;
    public string Nname_Alt = "", NAcc_Alt = "";
    public eNoteType NotaDisplay;
    public int Id;

    private bool _listening;

    protected override void Start()
    {
        NotaDisplay = MenuManager.inst?.NoteType ?? eNoteType.CDE;
        UpdateAkorName();
    }

    protected override void OnEnable()
    {
        // _listening stops a second subscription when the item is enabled again; disabling does
        // not unsubscribe, so hidden items still follow scheme changes.
        if (!Regist || _listening || MenuManager.inst == null) return;
        MenuManager.inst.OnNoteNamesChange.Add(NoteNamesChange);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) MenuManager.inst?.OnNoteNamesChange.Remove(NoteNamesChange);
        _listening = false;
    }

    public void NoteNamesChange(eNoteType ntipi)
    {
        NotaDisplay = ntipi;
        UpdateAkorName();
    }

    public void UpdateAkorName()
    {
        if (!Regist || NotName == null) return;
        NotName.Text = ChordNames.PickerLabel(Nname, NAcc, Nname_Alt, NAcc_Alt, NotaDisplay);
    }

    protected override void OnTriggerEnter(TriggerContact contact)
    {
        if (contact.OtherTag != "Ntrig") return;
        var mm = MenuManager.inst;
        if (mm != null)
        {
            if (No)
            {
                mm.SecNote = Nname;
                mm.SecNoteAcc = NAcc;
            }
            else mm.SecNote1 = Nname;
        }
        if (NotName != null) NotName.Color = SelectedColor;
    }

    /// <summary>
    /// Only the highlight is undone; the pick stays until another item enters.
    /// </summary>
    protected override void OnTriggerExit(TriggerContact contact)
    {
        if (contact.OtherTag != "Ntrig") return;
        if (NotName != null) NotName.Color = UnselectedColor;
    }
}
