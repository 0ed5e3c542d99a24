using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>One row of the orbit settings of a camera: distance, ideal angles and limits.</summary>
public readonly record struct OrbitSettings(
    float MinDistance, float MaxDistance, float IdealDistance,
    float IdealYaw, float IdealPitch,
    float MinPitch, float MaxPitch, float MinYaw, float MaxYaw)
{
    public void ApplyTo(OrbitController o)
    {
        o.MinDistance = MinDistance;
        o.MaxDistance = MaxDistance;
        o.IdealDistance = IdealDistance;
        o.IdealYaw = IdealYaw;
        o.IdealPitch = IdealPitch;
        o.MinPitch = MinPitch;
        o.MaxPitch = MaxPitch;
        o.MinYaw = MinYaw;
        o.MaxYaw = MaxYaw;
    }
}

/// <summary>The camera set-ups of the three screen layouts, normal and seen from the top.</summary>
public static class OrbitTable
{
    private static readonly OrbitSettings Normal = new(4.3f, 6, 6, 202.1f, 7.384f, -20, 80, 139, 245);
    private static readonly OrbitSettings Top = new(3, 6, 6, 0, 115, 110, 150, -30, 30);
    private static readonly OrbitSettings FullNormal = new(10, 14.28f, 14.28f, 180, 0, -30, 30, 150, 210);
    private static readonly OrbitSettings FullTop = new(10, 14.28f, 14.28f, 0, 115, 110, 150, -30, 30);
    private static readonly OrbitSettings RightNormal = new(4, 9, 6, 171, 0, -35, 30, 100, 230);
    private static readonly OrbitSettings RightTop = new(4, 9, 7, 0, 115, 110, 150, -30, 30);

    public static OrbitSettings Main(int layout, bool top) => layout switch
    {
        2 => top ? FullTop : FullNormal,
        _ => top ? Top : Normal,
    };

    /// <summary>The right-hand camera's set-up; null where the layout leaves it unchanged.</summary>
    public static OrbitSettings? RightHand(int layout, bool top) => layout == 1 ? (top ? RightTop : RightNormal) : null;
}
