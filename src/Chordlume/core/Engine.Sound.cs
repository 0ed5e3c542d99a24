using System.Numerics;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Core;

/// <summary>What the right hand did: a stroke or a finger's pluck (for the events log).</summary>
public readonly record struct HandEvent(string Kind, string Name, float Time, int ChordId);

public sealed partial class Engine
{
    /// <summary>Two sources per string: clip Ses k plays on sources 2(k−1) and 2(k−1)+1.</summary>
    public List<AudioSource> TimeSes = new();
    /// <summary>Entry 0 holds the muted-string clips.</summary>
    public List<Mute> Muting = new();
    /// <summary>Divisor of the hand-animation speed (a scene value of the playhead).</summary>
    public float Hr = 2f;

    /// <summary>Raised for every stroke and finger pluck.</summary>
    public readonly GameEvent<HandEvent> OnHand = new();

    private static readonly string[] StrokeNames = ["Acal", "Amut", "Ycal", "AsaKu", "YuKu"];

    private IEnumerable<int> Set(bool odd) => Enumerable.Range(0, 6).Select(k => 2 * k + (odd ? 1 : 0));

    private void LoadSet(bool odd, Func<int, AudioClip?> clipOfString)
    {
        var i = 0;
        foreach (var s in Set(odd))
        {
            i++;
            if (s < TimeSes.Count) TimeSes[s].Clip = clipOfString(i);
        }
    }

    /// <summary>Loads the chord's clips into the set the next strum sounds, once per chord.</summary>
    private void LoadChordSet(int id)
    {
        if (id < 0 || id >= akorlar.Count) return;
        var chord = akorlar[id];
        if (Deg && !th) { LoadSet(true, chord.Ses); th = true; }
        else if (!Deg && !rh) { LoadSet(false, chord.Ses); rh = true; }
    }

    /// <summary>Loads the muted clips for the next strum.</summary>
    public void Mute()
    {
        var was = Deg;
        Deg = !Deg;
        var mute = Muting.Count > 0 ? Muting[0] : null;
        if (mute == null) return;
        if (was) { LoadSet(false, mute.Ses); rh = true; }
        else { LoadSet(true, mute.Ses); th = true; }
    }

    /// <summary>Only the chord's bass string can sound (the bass-only stroke).</summary>
    public void TekSesAc()
    {
        foreach (var t in TekCol) SetTrigger(t, false);
        var count = But >= 0 && But < akorlar.Count ? akorlar[But].Tsayi : 0;
        var entry = count switch { 6 => 0, 5 => 1, 4 => 2, _ => -1 };
        if (entry >= 0 && entry < TekCol.Count) SetTrigger(TekCol[entry], true);
    }

    /// <summary>All six strings can sound again.</summary>
    public void TekSesK()
    {
        foreach (var t in TekCol) SetTrigger(t, true);
    }

    private static void SetTrigger(GameObject go, bool on)
    {
        var box = go.GetComponent<TriggerBox>();
        if (box != null) box.Enabled = on;
    }

    /// <summary>The pick went through a string's trigger at <paramref name="time"/> (app time inside the frame).</summary>
    public void StringStruck(Play str, float time)
    {
        if (!SesVer || Miss) return;
        var mm = MenuManager.inst;
        if (TmpTsay >= str.Guid && ShowTg && mm is { MenuAcik: false })
        {
            if (TmpStrum >= 0 && TmpStrum < TelStrGuide.Count) TelStrGuide[TmpStrum].SetActive(false);
            var lit = Mut ? str.Guid + 5 : str.Guid - 1;
            if (lit >= 0 && lit < TelStrGuide.Count) TelStrGuide[lit].SetActive(true);
            TmpStrum = lit;
        }
        if (str.Tel + 1 >= TimeSes.Count) return;
        var (silent, sounding) = Deg ? (str.Tel, str.Tel + 1) : (str.Tel + 1, str.Tel);
        Sound(sounding, silent, time);
    }

    // ---- right hand ---------------------------------------------------------------------------------------

    /// <summary>
    /// Where the strokes of the chord prepared last start across the strings, while the stroke that was
    /// under way when the chord changed still crosses them: moving the pick there at once would carry it
    /// over strings in mid-stroke, and each string it lands on would sound.
    /// </summary>
    private float? _pendingStrokeStart;

    /// <summary>Moves the stroke start (<see cref="StrumAkor"/>) now, or as soon as the pick is out of the strings.</summary>
    private void MoveStrokeStart(float x)
    {
        if (StrumAkor == null) return;
        _pendingStrokeStart = x;
        if (!StrokeUnderWay()) ApplyStrokeStart();
    }

    private void ApplyStrokeStart()
    {
        if (_pendingStrokeStart is not { } x || StrumAkor == null) return;
        StrumAkor.LocalPosition = new Vector3(x, 0, 0);
        _pendingStrokeStart = null;
    }

    /// <summary>A stroke still sounds in the hand: its clip has not run out and it has weight in the pose.</summary>
    private bool StrokeUnderWay()
    {
        if (SagAnim == null) return false;
        foreach (var n in StrokeNames)
            if (SagAnim[n] is { Enabled: true, Weight: > 0 } st && !st.Finished) return true;
        return false;
    }

    protected override void Update()
    {
        if (_pendingStrokeStart != null && !StrokeUnderWay()) ApplyStrokeStart();
    }

    /// <summary>Cross-fades the right hand to an animation, except while the current block is a rest.</summary>
    public void SagAnims(string name)
    {
        if (MenuManager.inst?.sus == true) return;
        var stroke = name is "Acal" or "Ycal" or "Amut" or "AsaKu" or "YuKu";
        if (stroke)
        {
            ApplyStrokeStart();
            // A stroke lasts at least the cross-fade into it: the hand takes that long to move from one
            // motion into the next, and a long fade (the slow last chord of a song) means a slow strum.
            if (SagAnim?[name] is { } st && SagCross > 0) st.Speed = MathF.Min(st.Speed, st.Clip.Length / SagCross);
        }
        SagAnim?.CrossFade(name, SagCross);
        if (stroke) OnHand.Raise(new HandEvent("stroke", name, Scene.Time.Time, Tmp));
    }

    public void UpdateSpeed()
    {
        foreach (var n in StrokeNames)
        {
            var st = SagAnim?[n];
            if (st != null) st.Speed = SagSpd;
        }
    }

    /// <summary>Layer set-up for strumming, then the strumming rest pose.</summary>
    public void UpdateStrLayers()
    {
        SetLayer("StrDef", 6);
        foreach (var n in StrokeNames) SetLayer(n, 7);
        SagAnim?.CrossFade("StrDef", SagCross);
    }

    /// <summary>The single test stroke: down, then up.</summary>
    public void TekAsagi()
    {
        var hiz = MenuManager.inst?.Tl?.Hiz ?? 1f;
        SagSpd = hiz / (2 * Hr) + 0.12f;
        Tekinv = 1.6f - 3.5f * SagSpd;
        UpdateSpeed();
        KVTaskManager.inst?.TimedMethod(0.15f, AsagiAnim);
    }

    public void AsagiAnim()
    {
        if (StrumAPar != null) StrumAPar.LocalEulerAngles = Vector3.Zero;
        SagAnims("Acal");
        KVTaskManager.inst?.TimedMethod(Tekinv, YukariAnim);
    }

    /// <summary>Lifts the strumming hand: the up stroke.</summary>
    public void YukariAnim()
    {
        ApplyStrokeStart();
        if (StrumAPar != null) StrumAPar.LocalEulerAngles = new Vector3(0, 0, 180);
        SagAnim?.CrossFade("Ycal", 0.3f);
        OnHand.Raise(new HandEvent("stroke", "Ycal", Scene.Time.Time, Tmp));
    }

    // ---- finger picking ------------------------------------------------------------------------------------

    /// <summary>Plucks the strings of a finger code, now or at an exact app time inside the frame.</summary>
    public void ArpCaldir(int code, float? time = null)
    {
        _pluckTime = time;
        var fingers = code switch
        {
            1 => "p", 2 => "i", 3 => "m", 4 => "a",
            12 => "pi", 13 => "pm", 14 => "pa", 23 => "im", 24 => "ia", 34 => "ma",
            123 => "pim", 124 => "pia", 134 => "pma", 234 => "ima", 1234 => "pima",
            _ => "",
        };
        foreach (var f in fingers)
        {
            switch (f)
            {
                case 'p': pCaldir(); break;
                case 'i': iCaldir(); break;
                case 'm': mCaldir(); break;
                case 'a': aCaldir(); break;
            }
        }
        if (fingers.Length > 0) TmpPar = code;
        _pluckTime = null;
    }

    /// <summary>When the plucks of the code being played sound (null: the frame's time).</summary>
    private float? _pluckTime;

    public void pCaldir()
    {
        var count = ArpTmp >= 0 && ArpTmp < akorlar.Count ? akorlar[ArpTmp].Tsayi : 0;
        switch (count)
        {
            case 6: Pluck("6_p_in", 1, ref t1, 0); break;
            case 5: Pluck("5_p_in", 2, ref t2, 1); break;
            case 4: Pluck("4_p_in", 3, ref t3, 2); break;
        }
    }

    public void iCaldir() => Pluck("i_in", 4, ref t4, 3);
    public void mCaldir() => Pluck("m_in", 5, ref t5, 4);
    public void aCaldir() => Pluck("a_in", 6, ref t6, 5);

    /// <summary>One finger plucks clip Ses k of the picked chord on the pair of sources of that string.</summary>
    private void Pluck(string anim, int k, ref bool flag, int guide)
    {
        SagAnim?.Play(anim);
        var (used, other) = PairSources(k, flag);
        if (used < TimeSes.Count && ArpTmp >= 0 && ArpTmp < akorlar.Count)
        {
            TimeSes[used].Clip = akorlar[ArpTmp].Ses(k);
            Sound(used, other, _pluckTime ?? Scene.Time.Time);
        }
        flag = !flag;
        if (ShowTg && MenuManager.inst is { MenuAcik: false } && guide < TelGuide.Count) TelGuide[guide].SetActive(true);
        OnHand.Raise(new HandEvent("pluck", anim, Scene.Time.Time, ArpTmp));
    }

    /// <summary>Plucks one string of the chord on the guitar (a click on the string).</summary>
    public void PlayString(int stringNo)
    {
        if (stringNo is < 1 or > 6 || But < 0 || But >= akorlar.Count) return;
        var k = 7 - stringNo;
        var (used, other) = PairSources(k, _clickFlags[k - 1]);
        _clickFlags[k - 1] = !_clickFlags[k - 1];
        if (used >= TimeSes.Count) return;
        var now = Scene.Time.Time;
        // A string the chord leaves out has its muted clip among the chord's own.
        TimeSes[used].Clip = akorlar[But].Ses(k);
        Sound(used, other, now);
        // The strum set no longer holds the chord on the source just used.
        if (used % 2 == 0) rh = false; else th = false;
        OnHand.Raise(new HandEvent("pluck", $"string{stringNo}", now, But));
    }

    private readonly bool[] _clickFlags = new bool[6];

    /// <summary>The pair of sources of clip Ses k: the second one when the string's flag is clear, else the first.</summary>
    private static (int used, int other) PairSources(int k, bool flag)
    {
        var first = 2 * (k - 1);
        return flag ? (first, first + 1) : (first + 1, first);
    }

    /// <summary>Sounds a source at <paramref name="time"/>, silencing the other source of its pair at that moment.</summary>
    private void Sound(int used, int other, float time)
    {
        TimeSes[other].SetVolumeAt(0, time);
        TimeSes[used].SetVolumeAt(0.5f, time);
        TimeSes[used].PlayAt(time);
    }

    /// <summary>The fingers of the code plucked last go back to their strings.</summary>
    public void ArpTrans()
    {
        if (MenuManager.inst?.sus == true) return;
        var digits = TmpPar.ToString();
        var showGuides = ShowTg && MenuManager.inst is { MenuAcik: false };
        if (digits.Contains('1')) pOut();
        if (digits.Contains('2')) { iOut(); if (showGuides) Hide(TelGuide, 3); }
        if (digits.Contains('3')) { mOut(); if (showGuides) Hide(TelGuide, 4); }
        if (digits.Contains('4')) { aOut(); if (showGuides) Hide(TelGuide, 5); }
    }

    public void pOut()
    {
        var showGuides = ShowTg && MenuManager.inst is { MenuAcik: false };
        var (anim, guide) = TrP switch { 6 => ("6_p_out", 0), 5 => ("5_p_out", 1), 4 => ("4_p_out", 2), _ => ("", -1) };
        if (guide < 0) return;
        SagAnim?.Play(anim);
        if (showGuides) Hide(TelGuide, guide);
    }

    public void iOut() => SagAnim?.Play("i_out");
    public void mOut() => SagAnim?.Play("m_out");
    public void aOut() => SagAnim?.Play("a_out");

    /// <summary>The thumb moves to rest on string <see cref="TrP"/>.</summary>
    public void ArpPtrans()
    {
        var anim = TrP switch { 4 => "4_p_t_out", 5 => "5_p_t_out", 6 => "6_p_t_out", _ => "" };
        if (anim != "") SagAnim?.CrossFade(anim, 0.2f);
    }

    private static void Hide(List<GameObject> list, int i)
    {
        if (i >= 0 && i < list.Count) list[i].SetActive(false);
    }
}
