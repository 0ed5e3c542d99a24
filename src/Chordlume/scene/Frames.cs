using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>
/// Placement of objects relative to the guitar root rather than the world, so that the rigs' sums hold
/// whether the root is mirrored for a left-handed player or turned for the top view.
/// </summary>
public static class Frames
{
    /// <summary>The matrix from <paramref name="t"/>'s frame into <paramref name="ancestor"/>'s frame.</summary>
    public static Matrix4x4 Relative(Transform t, Transform ancestor)
    {
        var m = Matrix4x4.Identity;
        for (var p = t; p != null && p != ancestor; p = p.Parent) m *= p.LocalMatrix;
        return m;
    }

    /// <summary>Sets a transform's local position and rotation so that it sits at <paramref name="inAncestor"/>
    /// (a rigid placement in <paramref name="ancestor"/>'s frame).</summary>
    public static void Place(Transform t, Transform ancestor, Matrix4x4 inAncestor)
    {
        var parent = t.Parent == null ? Matrix4x4.Identity : Relative(t.Parent, ancestor);
        Matrix4x4.Invert(parent, out var inv);
        var local = inAncestor * inv;
        if (!Matrix4x4.Decompose(local, out _, out var rot, out var pos)) return;
        t.LocalPosition = pos;
        t.LocalRotation = rot;
    }

    public static Matrix4x4 Rigid(Quaternion rotation, Vector3 position) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
