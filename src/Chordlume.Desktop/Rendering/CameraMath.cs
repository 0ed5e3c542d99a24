using System.Numerics;

namespace Chordlume.Desktop.Rendering;

/// <summary>
/// View and projection matrices in the System.Numerics row-vector form (v' = v * M), with OpenGL's
/// clip space (depth −1..1). The scene data is written for a camera that looks along its +Z with its
/// +X to the right of the picture; the view matrix turns that into OpenGL's camera looking down −Z.
/// </summary>
internal static class CameraMath
{
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up)
    {
        var f = SafeNormalize(forward, Vector3.UnitZ);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(r, position), -Vector3.Dot(u, position), Vector3.Dot(f, position), 1);
    }

    /// <param name="fovYDegrees">Vertical field of view.</param>
    public static Matrix4x4 Projection(float fovYDegrees, float widthOverHeight, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / widthOverHeight, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Normalised device coordinates of a world point (x right, y up, z −1 near .. 1 far).</summary>
    public static Vector3 Project(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>Raylib stores matrices as the transpose of System.Numerics' row-vector layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-12f && float.IsFinite(v.X + v.Y + v.Z) ? Vector3.Normalize(v) : fallback;
}
