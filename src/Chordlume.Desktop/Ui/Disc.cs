using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Chordlume.Desktop.Ui;

internal static class Disc
{
    /// <summary>A filled circle with as many sides as its size needs: the joints and dots of drawn
    /// symbols are a few pixels across, and Raylib's fixed 36 sides would fill the 2D batch quickly.</summary>
    public static void Fill(Vector2 center, float radius, Color color)
    {
        if (radius <= 0.05f) return;
        var segments = Math.Clamp((int)MathF.Ceiling(radius * 1.6f), 6, 48);
        Raylib.DrawCircleSector(center, radius, 0, 360, segments, color);
    }
}
