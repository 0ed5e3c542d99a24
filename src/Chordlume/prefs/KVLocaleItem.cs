using Chordlume.Runtime;

namespace Chordlume.Prefs;

/// <summary>
/// One flag button of the language picker. The selected flag blinks (its alpha fades to 0.1 over 0.7 s
/// and back, endlessly); a tap on another flag switches the language at once.
/// </summary>
public sealed class KVLocaleItem : Component
{
    public const float BlinkSeconds = 0.7f, BlinkAlpha = 0.1f;

    public eLanguage Lang { get; set; }
    /// <summary>The flag: all its painted parts, faded together.</summary>
    public FlagSprite? sFlag { get; set; }
    /// <summary>The frame around the flag, outlined while the flag is selected.</summary>
    public Sprite? Frame { get; set; }
    /// <summary>The button's data: the language's two-letter code.</summary>
    public string Code { get; set; } = "en";
    public bool selected { get; private set; }
    public Tween? tw { get; private set; }

    public static readonly Rgba SelectedOutline = new(255, 170, 40);

    public void btnLanguage_OnClick() => SetAktif(Code, true);

    public void SetAktif(string code, bool setLanguage)
    {
        if (selected) return;
        StopBlink();
        selected = true;
        if (Frame != null) Frame.Outline = SelectedOutline;
        Blink(toward: BlinkAlpha);
        if (setLanguage) KVStartupSettings.inst?.SetLocale(this, code);
    }

    public void SetPassive()
    {
        StopBlink();
        if (!selected) return;
        if (sFlag != null) tw = Scene.Tweens.Fade(sFlag, 1f, BlinkSeconds);
        if (Frame != null) Frame.Outline = Rgba.Clear;
        selected = false;
    }

    public bool IsBlinking => tw is { IsDone: false } && selected;

    private void Blink(float toward)
    {
        if (sFlag == null) return;
        tw = Scene.Tweens.Fade(sFlag, toward, BlinkSeconds, Ease.InOutSine)
            .OnComplete(() => { if (selected) Blink(toward < 0.5f ? 1f : BlinkAlpha); });
    }

    private void StopBlink()
    {
        tw?.Cancel();
        tw = null;
    }
}

/// <summary>
/// The painted parts of a flag as one colour target: fading it fades every part alike. The parts overlap
/// (a cross over diagonals), so a fade mixes each part with the backdrop instead of making it see-through,
/// which looks the same as fading the flag as one picture.
/// </summary>
public sealed class FlagSprite : IColored
{
    private readonly List<(IColored Part, Rgba Full)> _parts;
    private readonly Rgba _backdrop;
    private byte _alpha = 255;

    public FlagSprite(IEnumerable<IColored> parts, Rgba backdrop)
    {
        _parts = parts.Select(p => (p, p.Color)).ToList();
        _backdrop = backdrop with { A = 255 };
    }

    public IReadOnlyList<IColored> Parts => _parts.Select(p => p.Part).ToList();

    public Rgba Color
    {
        get => Rgba.White with { A = _alpha };
        set
        {
            _alpha = value.A;
            foreach (var (part, full) in _parts) part.Color = Rgba.Lerp(_backdrop, full, _alpha / 255f);
        }
    }
}
