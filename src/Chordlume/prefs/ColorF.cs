using Chordlume.Runtime;

namespace Chordlume.Prefs;

/// <summary>A colour with channels from 0 to 1, as tweens and blends produce it; it is stored as 8-bit channels.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public Rgba ToRgba() => new(Channel(R), Channel(G), Channel(B), Channel(A));

    public static ColorF From(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
