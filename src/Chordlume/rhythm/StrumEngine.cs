using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>The strum patterns of the editor and the switch of the editor to strumming.</summary>
public sealed class StrumEngine : Component
{
    public List<ButStrEditor> StrSec = new();
    public ButStrEditor? Bse;
    /// <summary>The user is choosing in the editor; a tap on a chord block clears it.</summary>
    public bool isEdit;
    public GameObject? Stru, Arpu;

    protected override void Awake() => RtAta();

    public void RtAta()
    {
        foreach (var b in StrSec) b.DOit();
    }

    public void SelectSt()
    {
        foreach (var b in StrSec) b.ButPasive();
        isEdit = true;
    }

    public void Aktif()
    {
        Stru?.SetActive(true);
        Arpu?.SetActive(false);
        Settings.inst?.SetPref(Settings.Playing, 0);
        MenuManager.inst?.Ae?.SelectAe();
    }

    /// <summary>The pattern at an index of the editor, or null (logged) when there is none.</summary>
    public ButStrEditor? At(int index)
    {
        if (index >= 0 && index < StrSec.Count) return StrSec[index];
        Log.Warn($"no strum pattern {index}; there are {StrSec.Count}");
        return null;
    }
}
