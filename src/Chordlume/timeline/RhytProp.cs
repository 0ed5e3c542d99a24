using System.Globalization;
using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>One block of the rhythm lane: a strum or picking pattern that plays from its start on.</summary>
public sealed class RhytProp : Component
{
    /// <summary>Timeline units in one length step of a rhythm block.</summary>
    public const int UnitsPerStep = 4;
    /// <summary>Canvas units of one length step.</summary>
    public const float StepWidth = UnitsPerStep * Move.UnitWidth;

    public Size? Uz;
    /// <summary>The handle's object: shown (look and touch) only on the last block while the rhythm tab is open.</summary>
    public GameObject? UzGo;
    public int Kac = 2;
    public int StrTip;
    public int[] Strm = new int[8];
    public string Vur = "";
    public Label? Ad;
    public int RuID;
    /// <summary>The block's body, stretched to its length.</summary>
    public Sprite? Body;
    /// <summary>The start marker.</summary>
    public Sprite? Rd;

    public float StartX => Transform.LocalPosition.X / Move.UnitWidth;

    /// <summary>Step values written in decimal, each followed by a comma.</summary>
    public string serialize() => string.Concat(Strm.Select(v => v.ToString(CultureInfo.InvariantCulture) + ","));

    /// <summary>The block's pattern goes into the pattern row, and the playing style follows its kind.</summary>
    public void RitAt()
    {
        var mm = MenuManager.inst;
        var e = Engine.inst;
        if (mm == null || e == null) return;
        var picking = StrTip == 1;
        if (picking) mm.Ae?.Aktif(); else mm.Se?.Aktif();
        Rhythm.PatternRow.ShowKind(mm, picking);
        if (picking)
        {
            MenuManager.ResetPick();
            for (var i = 0; i < Strm.Length && i < mm.ArpYon.Count; i++)
            {
                mm.ArpYon[i].Parm = Strm[i];
                mm.ArpYon[i].Tek = Rhythm.ArpejNotation.IsSingle(Strm[i]);
            }
            e.UpdateAnLayers();
            e.SagAnims("ArpDef");
        }
        else
        {
            for (var i = 0; i < Strm.Length && i < mm.StrYon.Count; i++) mm.StrYon[i].Type = Strm[i];
            e.UpdateStrLayers();
        }
        mm.ShowPattern(Vur);
    }

    /// <summary>Reads step values from a comma-separated text; empty pieces are skipped, unreadable ones logged.</summary>
    public void deserialize(string? text, int type)
    {
        Strm = new int[8];
        Vur = "";
        if (string.IsNullOrEmpty(text)) return;
        var i = 0;
        foreach (var piece in text.Split(','))
        {
            if (piece.Trim().Length == 0) continue;
            if (!int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                Log.Warn($"rhythm pattern '{text}': '{piece.Trim()}' is not a step value; skipped");
                continue;
            }
            if (i >= Strm.Length)
            {
                Log.Warn($"rhythm pattern '{text}' has more than {Strm.Length} steps; the rest is ignored");
                break;
            }
            Strm[i++] = v;
            Vur += TimelineGlyphs.Step(v, type);
        }
    }

    public void SetSteps(int steps)
    {
        Kac = steps;
        Layout();
        MenuManager.inst?.Strip?.RefreshLength();
    }

    /// <summary>The handle's step becomes the laid-out length; body, handle and name follow it.</summary>
    public void SetLength()
    {
        if (Uz != null) Uz.Rkac = Kac;
        Layout();
    }

    private void Layout()
    {
        var w = Kac * StepWidth;
        var r = GameObject.GetComponent<UiRect>();
        if (r != null) r.Size = r.Size with { X = w };
        var br = Body?.GameObject.GetComponent<UiRect>();
        if (br != null) br.Size = br.Size with { X = Math.Max(1, w - Move.Gap) };
        var ar = Ad?.GameObject.GetComponent<UiRect>();
        if (ar != null) ar.Size = ar.Size with { X = Math.Max(1, w - Size.Width - 8) };
        if (UzGo != null) UzGo.Transform.LocalPosition = UzGo.Transform.LocalPosition with { X = w - Size.Width - Move.Gap };
    }

    /// <summary>Display of the block for a lane mode: 4 hidden, 0 the chord tab (thin), 1 the rhythm tab (full, resizable).</summary>
    public void Display(int n, bool last)
    {
        var body = Body?.GameObject.GetComponent<UiRect>();
        switch (n)
        {
            case 4:
                if (Rd != null) Rd.Enabled = false;
                Ad?.GameObject.SetActive(false);
                UzGo?.SetActive(false);
                if (body != null) body.Size = body.Size with { Y = 4 };
                break;
            case 0 or 1:
                if (Rd != null) { Rd.Enabled = true; Rd.Color = MarkerPassive; }
                Ad?.GameObject.SetActive(true);
                if (Ad != null) Ad.FontSize = n == 1 ? 15 : 10;
                if (body != null) body.Size = body.Size with { Y = n == 1 ? 24 : 10 };
                if (Ad != null) Ad.Color = n == 1 ? new Rgba(20, 20, 20) : new Rgba(200, 200, 200);
                UzGo?.SetActive(n == 1 && last);
                break;
        }
    }

    public static readonly Rgba MarkerPassive = new(120, 124, 132);
}
