using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>
/// A click on a string of the 3D guitar plucks it (as the chord on the guitar has it). A press that turns
/// into a drag is the camera's, not a click.
/// </summary>
public sealed class StringPicker : Component
{
    /// <summary>How near the ray must pass a string, in world units (the guitar is ten units a metre).</summary>
    public const float Reach = 0.09f;
    private const float ClickSlop = 6f;

    public List<Camera> Cameras = new();
    /// <summary>The strings as segments from nut to saddle in the guitar root's frame, index 0 string 1.</summary>
    public List<(Vector3 Nut, Vector3 Saddle)> Strings = new();
    public Transform? Root;

    private Vector2 _downAt;
    private bool _armed;

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.PointerDown)
        {
            _downAt = input.PointerPosition;
            _armed = !Scene.Ui.PressStartedOnUi && MenuManager.inst is { MenuAcik: false };
        }
        if (!input.PointerUp || !_armed) return;
        _armed = false;
        if (Vector2.Distance(input.PointerPosition, _downAt) > ClickSlop) return;
        var s = StringAt(input.PointerPosition, input.ScreenSize);
        if (s > 0) Engine.inst?.PlayString(s);
    }

    /// <summary>The string (1..6) under a window point, or 0.</summary>
    public int StringAt(Vector2 p, Vector2 screen)
    {
        if (Root == null) return 0;
        foreach (var cam in Cameras)
        {
            if (!cam.IsActiveAndEnabled || !cam.Contains(p, screen)) continue;
            var (o, d) = cam.ScreenRay(p, screen);
            var best = 0;
            var bestDist = Reach;
            for (var i = 0; i < Strings.Count; i++)
            {
                var a = Root.TransformPoint(Strings[i].Nut);
                var b = Root.TransformPoint(Strings[i].Saddle);
                var dist = RayToSegment(o, d, a, b);
                if (dist < bestDist) { bestDist = dist; best = i + 1; }
            }
            return best;
        }
        return 0;
    }

    /// <summary>Closest distance between a ray and a segment.</summary>
    public static float RayToSegment(Vector3 o, Vector3 d, Vector3 a, Vector3 b)
    {
        var u = b - a;
        var w = o - a;
        float aa = Vector3.Dot(d, d), bb = Vector3.Dot(d, u), cc = Vector3.Dot(u, u);
        float dd = Vector3.Dot(d, w), ee = Vector3.Dot(u, w);
        var den = aa * cc - bb * bb;
        float s, t;
        if (den < 1e-9f) { s = 0; t = Math.Clamp(ee / cc, 0, 1); }
        else
        {
            t = Math.Clamp((aa * ee - bb * dd) / den, 0, 1);
            s = Math.Max(0, (bb * t - dd) / aa);
        }
        return Vector3.Distance(o + d * s, a + u * t);
    }
}
