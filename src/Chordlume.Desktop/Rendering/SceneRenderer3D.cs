/*
 * Renders a scene's meshes once per active camera, each confined to its own rectangle of the
 * surface. Draw ages the mesh cache, sets the light for the whole frame, then for each camera
 * clears its area, draws through DrawCamera and puts back the 2D state. DrawCamera sorts renderers
 * into opaque and see-through, and DrawRenderer fetches the GPU parts and draws them. One material
 * and one shader serve every mesh, so colour and surface values must be set right before each
 * draw.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Chordlume.Runtime;
using Raylib_cs;
using Camera = Chordlume.Runtime.Camera;
using Color = Raylib_cs.Color;
using Light = Chordlume.Runtime.Light;

namespace Chordlume.Desktop.Rendering;

/// <summary>
/// Draws every camera's view of the scene's meshes into its part of the window, in increasing depth.
/// Opaque meshes first; see-through ones after, farthest first, without writing depth, so they blend
/// over what is behind them.
/// </summary>
internal sealed class SceneRenderer3D : IDisposable
{
    // Above and in front of a camera that looks along +Z, as a studio key light usually is.
    private static readonly Vector3 DefaultLightTravel = Vector3.Normalize(new Vector3(0.25f, -0.75f, 0.6f));

    private readonly GpuMeshCache _meshes = new();
    private readonly LitShader _shader = new();
    private Material _material;
    /// <summary>
    /// Scratch list reused between cameras to avoid allocating; DrawCamera clears it before filling
    /// it.
    /// </summary>
    private readonly List<(MeshRenderer R, float Distance)> _transparent = new();

    public SceneRenderer3D()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public int CachedMeshes => _meshes.Count;

    public void Draw(Scene scene, Surface surface)
    {
        // Runs ahead of the early returns, so unused meshes keep ageing even while there is no
        // camera or no area to draw into.
        _meshes.BeginFrame();
        int screenW = surface.Width, screenH = surface.Height;
        int fbW = surface.FramebufferWidth, fbH = surface.FramebufferHeight;
        if (screenW <= 0 || screenH <= 0) return;

        // Cameras of equal depth keep their scene order: depths 0, 1, 0 draw as first, third,
        // second.
        var cameras = scene.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled)
            .Select((c, i) => (c, i)).OrderBy(p => p.c.Depth).ThenBy(p => p.i).Select(p => p.c).ToList();
        if (cameras.Count == 0) return;
        var renderers = scene.FindComponents<MeshRenderer>().Where(r => r.IsActiveAndEnabled && r.Mesh != null).ToList();
        SetLight(scene);

        foreach (var cam in cameras)
        {
            var (fx, fy, fw, fh) = cam.ClippedRect;
            if (fw <= 0 || fh <= 0 || !float.IsFinite(fx + fy + fw + fh)) continue;
            // Pixel edges from the fractions, so neighbouring cameras share an edge without a gap.
            int sx0 = (int)MathF.Round(fx * screenW), sx1 = (int)MathF.Round((fx + fw) * screenW);
            // The camera's rectangle counts y from the bottom, as the viewport does, but scissor
            // and 2D drawing count from the top. With a height of 600, the upper half (fy 0.5, fh
            // 0.5) becomes rows 0 to 300 here.
            int sy0 = (int)MathF.Round((1 - fy - fh) * screenH), sy1 = (int)MathF.Round((1 - fy) * screenH);
            int vx0 = (int)MathF.Round(fx * fbW), vx1 = (int)MathF.Round((fx + fw) * fbW);
            int vy0 = (int)MathF.Round(fy * fbH), vy1 = (int)MathF.Round((fy + fh) * fbH);
            // A rectangle can round to zero pixels; skipping it also keeps the aspect ratio below
            // from dividing by zero.
            if (sx1 <= sx0 || sy1 <= sy0 || vx1 <= vx0 || vy1 <= vy0) continue;

            // OpenGL clears obey the scissor, so clearing for this camera leaves the others' areas
            // alone.
            Raylib.BeginScissorMode(sx0, sy0, sx1 - sx0, sy1 - sy0);
            if (cam.ClearColor) DrawBackdrop(cam.Background, sx0, sy0, sx1 - sx0, sy1 - sy0);
            else ClearDepthOnly();
            // Raylib batches 2D shapes, so the backdrop must be flushed before the viewport and
            // matrices change, or it would be drawn with the camera's.
            Rlgl.DrawRenderBatchActive();

            Rlgl.Viewport(vx0, vy0, vx1 - vx0, vy1 - vy0);
            DrawCamera(cam, renderers, (float)(vx1 - vx0) / (vy1 - vy0));
            Rlgl.DrawRenderBatchActive();

            // Brings back the full viewport and a top-left pixel projection, which the next
            // camera's backdrop relies on.
            Rlgl.Viewport(0, 0, fbW, fbH);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, screenW, screenH, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            Raylib.EndScissorMode();
        }
    }

    private void SetLight(Scene scene)
    {
        var light = scene.FindComponents<Light>().FirstOrDefault(l => l.IsActiveAndEnabled);
        var travel = light?.Direction ?? DefaultLightTravel;
        if (!float.IsFinite(travel.X + travel.Y + travel.Z) || travel.LengthSquared() < 1e-8f) travel = DefaultLightTravel;
        var c = light?.Color ?? new Rgba(255, 246, 230);
        var ambient = Math.Clamp(light?.Ambient ?? 0.32f, 0f, 2f);
        // Direction is the way the light travels, while the shader wants the way back to the
        // light, hence the minus sign.
        _shader.SetLight(-Vector3.Normalize(travel), new Vector3(c.R, c.G, c.B) / 255f, ambient);
    }

    private void DrawCamera(Camera cam, List<MeshRenderer> renderers, float widthOverHeight)
    {
        var t = cam.Transform;
        var eye = t.Position;
        var view = CameraMath.View(eye, t.Forward, t.Up);
        var proj = CameraMath.Projection(SaneFov(cam), widthOverHeight, SaneNear(cam), SaneFar(cam));
        Rlgl.SetMatrixProjection(CameraMath.ToRaylib(proj));
        Rlgl.SetMatrixModelView(CameraMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Mirrored objects have reversed winding and would vanish with culling on; the shader
        // lights both sides to match.
        Rlgl.DisableBackfaceCulling();
        _shader.SetViewer(eye);

        _transparent.Clear();
        foreach (var r in renderers)
        {
            if ((r.Layer & cam.CullingMask) == 0) continue;
            if (r.Color.A == 0) continue;
            // Squared distance sorts the same as distance and saves the root. It is measured to
            // the object's position, so the order is per object, not per triangle.
            if (r.Color.A < 255) { _transparent.Add((r, Vector3.DistanceSquared(eye, r.Transform.Position))); continue; }
            DrawRenderer(r);
        }
        if (_transparent.Count == 0) return;
        _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        // The depth test stays on, so opaque meshes still hide see-through ones behind them.
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in _transparent) DrawRenderer(r);
        // Depth clears obey this mask too, so leaving it off would stop the next camera from
        // clearing its depth.
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawRenderer(MeshRenderer r)
    {
        var parts = _meshes.Get(r.Mesh!);
        if (parts.Count == 0) return;
        var world = r.Transform.WorldMatrix;
        if (!float.IsFinite(world.M11 + world.M22 + world.M33 + world.M41 + world.M42 + world.M43)) return;
        // Raylib passes the albedo colour to the shader as colDiffuse, where it multiplies the
        // vertex colours.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(r.Color.R, r.Color.G, r.Color.B, r.Color.A);
        _shader.SetSurface(r.Gloss, r.Lit);
        var m = CameraMath.ToRaylib(world);
        foreach (var part in parts) Raylib.DrawMesh(part, _material, m);
    }

    /// <summary>The camera's background with a faint pool of light behind the subject, like a studio backdrop.</summary>
    private static void DrawBackdrop(Rgba bg, int x, int y, int w, int h)
    {
        // Alpha is forced to 255 so the backdrop is opaque; using the same colour for the clear
        // and the circle's rim hides the rim.
        var outer = new Color(bg.R, bg.G, bg.B, (byte)255);
        Raylib.ClearBackground(outer);
        var lift = Rgba.Lerp(bg with { A = 255 }, new Rgba(120, 130, 150), 0.12f);
        var inner = new Color(lift.R, lift.G, lift.B, (byte)255);
        Raylib.DrawCircleGradient(x + w / 2, y + (int)(h * 0.42f), MathF.Max(w, h) * 0.7f, inner, outer);
    }

    private static float SaneFov(Camera cam)
    {
        // Both limits are exclusive, and NaN fails the pattern as well, so it also ends up at 40.
        if (cam.FieldOfView is > 1f and < 179f) return cam.FieldOfView;
        LogOnce.Warn($"fov:{cam.Name}", $"camera '{cam.Name}': field of view {cam.FieldOfView} is out of range; using 40");
        return 40f;
    }

    private static float SaneNear(Camera cam) => cam.Near > 1e-4f && float.IsFinite(cam.Near) ? cam.Near : 0.05f;

    /// <summary>
    /// Far must exceed the near distance actually used, or the projection would divide by zero or
    /// turn depth around. With near at 0.05 the fallback is 200.
    /// </summary>
    private static float SaneFar(Camera cam) =>
        float.IsFinite(cam.Far) && cam.Far > SaneNear(cam) * 1.001f ? cam.Far : SaneNear(cam) * 4000f;

    private static void ClearDepthOnly()
    {
        // Raylib clears colour and depth together; a camera drawn over another needs depth alone.
        try { GlClear(0x00000100); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            LogOnce.Warn("gl-clear", $"cannot clear depth alone ({e.GetType().Name}); overlay cameras share depth with the one below");
        }
    }

    /// <summary>
    /// The library is looked up at the first call, so a missing one surfaces inside the try block
    /// of ClearDepthOnly.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    public void Dispose()
    {
        _meshes.Dispose();
        // LitShader owns the shader, so the material lets go of it first; after that only the maps
        // array is left for the material to free.
        unsafe { _material.Shader = default; }
        _shader.Dispose();
        unsafe { if (_material.Maps != null) Raylib.MemFree(_material.Maps); }
    }
}
