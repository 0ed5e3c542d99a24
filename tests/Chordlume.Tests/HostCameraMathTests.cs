/*
 * Checks the camera mathematics by projecting points whose place in the picture can be worked out
 * by hand, and the matrix conversion by comparing its results with Raylib's. Each test builds a
 * view and a projection, passes world points through CameraMath.Project and reads the result as
 * picture coordinates: 0 at the centre, 1 at the top and right edges.
 */
using System.Numerics;
using Chordlume.Desktop.Rendering;
using Chordlume.Runtime;
using Raylib_cs;

namespace Chordlume.Tests;

public class HostCameraMathTests
{
    // The scene data's convention: a camera looks along its +Z, its +X is the right of the picture and
    // its +Y the top, whichever way it is turned.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 180f)]
    [InlineData(30f, 90f)]
    [InlineData(-15f, -135f)]
    [InlineData(70f, 20f)]
    public void CameraRightAndUpAreTheRightAndTopOfThePicture(float pitch, float yaw)
    {
        var scene = new Scene();
        var cam = scene.Create("cam").Transform;
        cam.LocalPosition = new Vector3(1, 2, -3);
        cam.LocalEulerAngles = new Vector3(pitch, yaw, 0);
        var view = CameraMath.View(cam.Position, cam.Forward, cam.Up);
        // With 40 degrees of vertical view, one unit up at distance 5 lands at 1 / (5 · tan 20°) ≈
        // 0.55, and one unit right at 0.55 / (16/9) ≈ 0.31. Both clear the 0.1 limit below, which
        // rules out a swapped sign.
        var proj = CameraMath.Projection(40, 16f / 9f, 0.1f, 100f);
        var ahead = cam.Position + cam.Forward * 5;

        var right = CameraMath.Project(ahead + cam.Right, view, proj);
        var up = CameraMath.Project(ahead + cam.Up, view, proj);
        var centre = CameraMath.Project(ahead, view, proj);

        Assert.True(right.X > 0.1f && MathF.Abs(right.Y) < 1e-4f, $"right went to {right}");
        Assert.True(up.Y > 0.1f && MathF.Abs(up.X) < 1e-4f, $"up went to {up}");
        Assert.True(MathF.Abs(centre.X) < 1e-4f && MathF.Abs(centre.Y) < 1e-4f);
        // Depth runs from -1 at the near plane (0.1) to 1 at the far plane (100).
        Assert.Equal(-1f, CameraMath.Project(cam.Position + cam.Forward * 0.1f, view, proj).Z, 3);
        Assert.Equal(1f, CameraMath.Project(cam.Position + cam.Forward * 100f, view, proj).Z, 3);
    }

    [Fact]
    public void VerticalFieldOfViewReachesTheTopEdgeAndWidthTheSideEdge()
    {
        var view = CameraMath.View(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var proj = CameraMath.Projection(60, 2f, 0.1f, 50f);
        // Half the picture's height at depth 10: tan 30° · 10 ≈ 5.77. The aspect of 2 makes half
        // the width twice that.
        var half = MathF.Tan(30f * MathF.PI / 180f) * 10f;
        var top = CameraMath.Project(new Vector3(0, half, 10), view, proj);
        var side = CameraMath.Project(new Vector3(half * 2, 0, 10), view, proj);
        Assert.Equal(1f, top.Y, 4);
        Assert.Equal(1f, side.X, 4);
    }

    // Raylib composes model, view and projection with its own matrix code; the converted matrices must
    // transform points and compose in the same order as System.Numerics does.
    [Fact]
    public void ConvertedMatricesAgreeWithRaylibsOwnMathematics()
    {
        var model = Matrix4x4.CreateScale(-1.5f, 2f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(3, -1, 4);
        var view = CameraMath.View(new Vector3(0, 2, -8), Vector3.Normalize(new Vector3(0.2f, -0.2f, 1f)), Vector3.UnitY);
        var p = new Vector3(0.3f, -1.2f, 2.5f);

        Assert.True(Near(Vector3.Transform(p, model), Raymath.Vector3Transform(p, CameraMath.ToRaylib(model))));
        // Raylib's product applies its left matrix first, so model stands before view here as in
        // model * view.
        var composed = Raymath.MatrixMultiply(CameraMath.ToRaylib(model), CameraMath.ToRaylib(view));
        Assert.True(Near(Vector3.Transform(p, model * view), Raymath.Vector3Transform(p, composed)));
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
}
