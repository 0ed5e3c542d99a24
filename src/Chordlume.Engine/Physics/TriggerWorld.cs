using System.Numerics;

namespace Chordlume.Runtime;

/// <summary>
/// Finds, once a frame, which trigger volumes began or stopped overlapping. For a pair that meets, the
/// moment inside the frame at which it met is found by bisection over the volumes' motion during the
/// frame, so that what a crossing starts does not depend on the frame rate.
/// </summary>
public sealed class TriggerWorld
{
    private readonly Scene _scene;
    private readonly HashSet<(TriggerBox, TriggerBox)> _touching = new();
    private readonly List<TriggerBox> _boxes = new();
    private float _previousTime;

    internal TriggerWorld(Scene scene) => _scene = scene;

    internal void Forget(TriggerBox box)
    {
        foreach (var pair in _touching.Where(p => p.Item1 == box || p.Item2 == box).ToList())
        {
            _touching.Remove(pair);
            var other = pair.Item1 == box ? pair.Item2 : pair.Item1;
            if (!other.IsActiveAndEnabled) continue;
            var contact = new TriggerContact(other, box, 1f, _scene.Time.Time);
            Notify(other.GameObject, contact, enter: false);
        }
        box.HasPrevious = false;
    }

    internal void Step()
    {
        _boxes.Clear();
        foreach (var b in _scene.FindComponents<TriggerBox>()) if (b.IsActiveAndEnabled) _boxes.Add(b);

        var now = new Matrix4x4[_boxes.Count];
        var moved = new bool[_boxes.Count];
        for (var i = 0; i < _boxes.Count; i++)
        {
            now[i] = _boxes[i].BoxMatrix(_boxes[i].Transform.WorldMatrix);
            moved[i] = !_boxes[i].HasPrevious || now[i] != _boxes[i].PreviousWorld;
        }

        var events = new List<(TriggerContact a, TriggerContact b, bool enter)>();
        for (var i = 0; i < _boxes.Count; i++)
        for (var j = i + 1; j < _boxes.Count; j++)
        {
            var a = _boxes[i];
            var b = _boxes[j];
            if (a.Layer != b.Layer || a.GameObject == b.GameObject) continue;
            var key = Key(a, b);
            var was = _touching.Contains(key);
            if (!moved[i] && !moved[j]) continue;
            var isNow = Overlap(now[i], now[j]);
            if (was == isNow) continue;
            var pa = a.HasPrevious ? a.PreviousWorld : now[i];
            var pb = b.HasPrevious ? b.PreviousWorld : now[j];
            var f = CrossingFraction(pa, now[i], pb, now[j], isNow);
            // The volumes are where the last frame left them (the state at this frame's start); the motion
            // between the two matrices happened during the frame before, so that is the span the crossing lies in.
            var t = _previousTime + f * (_scene.Time.FrameStartTime - _previousTime);
            if (isNow) _touching.Add(key); else _touching.Remove(key);
            events.Add((new TriggerContact(a, b, f, t), new TriggerContact(b, a, f, t), isNow));
        }
        _previousTime = _scene.Time.FrameStartTime;
        for (var i = 0; i < _boxes.Count; i++)
        {
            _boxes[i].PreviousWorld = now[i];
            _boxes[i].HasPrevious = true;
        }
        // Report in the order the crossings happened within the frame.
        foreach (var (ca, cb, enter) in events.OrderBy(e => e.a.Fraction))
        {
            Notify(ca.Self.GameObject, ca, enter);
            Notify(cb.Self.GameObject, cb, enter);
        }
    }

    private static void Notify(GameObject go, TriggerContact contact, bool enter)
    {
        if (go.IsDestroyed) return;
        foreach (var c in go.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            if (enter) Scene.SafeCall(c, () => c.OnTriggerEnter(contact));
            else Scene.SafeCall(c, () => c.OnTriggerExit(contact));
        }
    }

    private static (TriggerBox, TriggerBox) Key(TriggerBox a, TriggerBox b) =>
        a.GetHashCode() <= b.GetHashCode() ? (a, b) : (b, a);

    /// <summary>The fraction of the frame at which the overlap state first equals <paramref name="target"/>.</summary>
    private static float CrossingFraction(Matrix4x4 a0, Matrix4x4 a1, Matrix4x4 b0, Matrix4x4 b1, bool target)
    {
        if (Overlap(a0, b0) == target) return 0f;
        float lo = 0f, hi = 1f;
        for (var k = 0; k < 16; k++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Overlap(Matrix4x4.Lerp(a0, a1, mid), Matrix4x4.Lerp(b0, b1, mid)) == target) hi = mid;
            else lo = mid;
        }
        return hi;
    }

    /// <summary>Separating-axis test of two oriented boxes, each the image of the unit cube.</summary>
    public static bool Overlap(Matrix4x4 a, Matrix4x4 b)
    {
        var boxes = new BoxAxes(
            new Vector3(a.M11, a.M12, a.M13) * 0.5f, new Vector3(a.M21, a.M22, a.M23) * 0.5f, new Vector3(a.M31, a.M32, a.M33) * 0.5f,
            new Vector3(b.M11, b.M12, b.M13) * 0.5f, new Vector3(b.M21, b.M22, b.M23) * 0.5f, new Vector3(b.M31, b.M32, b.M33) * 0.5f,
            b.Translation - a.Translation);
        if (boxes.Separated(boxes.A0) || boxes.Separated(boxes.A1) || boxes.Separated(boxes.A2)) return false;
        if (boxes.Separated(boxes.B0) || boxes.Separated(boxes.B1) || boxes.Separated(boxes.B2)) return false;
        for (var i = 0; i < 3; i++)
        {
            var x = i == 0 ? boxes.A0 : i == 1 ? boxes.A1 : boxes.A2;
            if (boxes.Separated(Vector3.Cross(x, boxes.B0)) || boxes.Separated(Vector3.Cross(x, boxes.B1)) ||
                boxes.Separated(Vector3.Cross(x, boxes.B2))) return false;
        }
        return true;
    }

    private readonly record struct BoxAxes(Vector3 A0, Vector3 A1, Vector3 A2, Vector3 B0, Vector3 B1, Vector3 B2, Vector3 D)
    {
        public bool Separated(Vector3 axis)
        {
            if (axis.LengthSquared() < 1e-14f) return false;
            var ra = MathF.Abs(Vector3.Dot(A0, axis)) + MathF.Abs(Vector3.Dot(A1, axis)) + MathF.Abs(Vector3.Dot(A2, axis));
            var rb = MathF.Abs(Vector3.Dot(B0, axis)) + MathF.Abs(Vector3.Dot(B1, axis)) + MathF.Abs(Vector3.Dot(B2, axis));
            return MathF.Abs(Vector3.Dot(D, axis)) > ra + rb;
        }
    }
}
