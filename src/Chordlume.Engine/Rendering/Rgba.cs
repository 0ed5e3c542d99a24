/*
 * Holds a colour as four bytes and derives new ones by blending, tinting or replacing the alpha,
 * with results kept within 0 to 255.
 */
namespace Chordlume.Runtime;

/// <summary>An 8-bit colour with alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public static Rgba Lerp(Rgba a, Rgba b, float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        static byte L(byte x, byte y, float k) => (byte)Math.Clamp(MathF.Round(x + (y - x) * k), 0, 255);
        return new Rgba(L(a.R, b.R, k), L(a.G, b.G, k), L(a.B, b.B, k), L(a.A, b.A, k));
    }

    public Rgba WithAlpha(float a) => this with { A = (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255) };

    /// <summary>
    /// Integer division drops the fraction: 128 times 128 gives 64, while 255 leaves the other
    /// colour's channel unchanged.
    /// </summary>
    public Rgba Multiply(Rgba o) =>
        new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    public override string ToString() => $"({R}, {G}, {B}, {A})";
}
