/*
 * Rebuilds the picking editor's buttons on waking, turns them passive before a new choice, and
 * shows the picking panel while setting the Playing preference to 1.
 */
using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>The picking patterns of the editor and the switch of the editor to picking.</summary>
public sealed class ArpejEngine : Component
{
    public List<ButArpEditor> ArpSec = new();
    public ButArpEditor? Bae;
    public bool isEdit;
    public GameObject? Stru, Arpu;

    protected override void Awake() => RtAta();

    public void RtAta()
    {
        foreach (var b in ArpSec) b.DOit();
    }

    /// <summary>
    /// Call this before Choose: it turns every button passive, the newly chosen one included.
    /// </summary>
    public void SelectAe()
    {
        foreach (var b in ArpSec) b.ButPasive();
        isEdit = true;
    }

    public void Aktif()
    {
        Stru?.SetActive(false);
        Arpu?.SetActive(true);
        Settings.inst?.SetPref(Settings.Playing, 1);
        MenuManager.inst?.Se?.SelectSt();
    }

    /// <summary>
    /// EditorPatternSource asks here while Bae is null; an index outside the list then means no
    /// picked pattern.
    /// </summary>
    public ButArpEditor? At(int index)
    {
        if (index >= 0 && index < ArpSec.Count) return ArpSec[index];
        Log.Warn($"no picking pattern {index}; there are {ArpSec.Count}");
        return null;
    }
}
