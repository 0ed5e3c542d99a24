/*
 * Turns linear progress into eased progress for tweens. Easing.Apply clamps its input to 0..1 and
 * picks a formula by the enum value. Every formula starts at 0 and ends at 1, give or take
 * rounding, so an animation still lands on its target.
 */
namespace Chordlume.Runtime;

public enum Ease { Linear, InOutBounce, InBack, OutBack, InOutQuad, OutQuad, InOutSine }

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InOutBounce:
                // Each half is a half-size bounce, the first one mirrored: t = 0.25 gives (1 -
                // OutBounce(0.5)) / 2, about 0.117.
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            case Ease.InBack:
            {
                const float s = 1.70158f;
                // Dips below 0 before rising: t = 0.5 gives about -0.088.
                return t * t * ((s + 1f) * t - s);
            }
            case Ease.OutBack:
            {
                const float s = 1.70158f;
                var u = t - 1f;
                return u * u * ((s + 1f) * u + s) + 1f;
            }
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifting t centres each parabola on its own low point; neighbouring pieces meet at 1.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
