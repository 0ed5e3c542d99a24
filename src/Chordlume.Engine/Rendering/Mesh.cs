using System.Numerics;

namespace Chordlume.Runtime;

/// <summary>Triangle geometry built by the app's content code; the host uploads it once and draws it.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles, Rgba[]? colors = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Triangles = triangles;
        Colors = colors;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Triangles { get; }
    /// <summary>Per-vertex colours, multiplied by the renderer's colour; null for plain.</summary>
    public Rgba[]? Colors { get; }
    /// <summary>Bumped when the content changes so the host uploads it again.</summary>
    public int Version { get; set; }
}

/// <summary>Draws a mesh with the object's world transform.</summary>
public sealed class MeshRenderer : Component, IColored
{
    public Mesh? Mesh { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Lit by the scene light; unlit meshes (highlights, glows) draw in their flat colour.</summary>
    public bool Lit { get; set; } = true;
    /// <summary>0..1: how shiny the surface is (lacquer, metal strings).</summary>
    public float Gloss { get; set; } = 0.3f;
    /// <summary>Bit mask of the cameras that draw it (see <see cref="Camera.CullingMask"/>).</summary>
    public int Layer { get; set; } = 1;
}

/// <summary>A perspective camera drawing into a rectangle of the window.</summary>
public sealed class Camera : Component
{
    /// <summary>The screen rectangle in window fractions, x from the left, y from the bottom; parts outside
    /// 0..1 are cut away, so x −0.5 with width 1 draws into the left half.</summary>
    public (float X, float Y, float W, float H) Rect { get; set; } = (0, 0, 1, 1);
    public float FieldOfView { get; set; } = 40f;
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 200f;
    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }
    public Rgba Background { get; set; } = new(6, 6, 6);
    public bool ClearColor { get; set; } = true;
    public int CullingMask { get; set; } = -1;

    /// <summary>The rectangle clipped to the window, in window fractions (x from left, y from bottom).</summary>
    public (float X, float Y, float W, float H) ClippedRect
    {
        get
        {
            var (x, y, w, h) = Rect;
            var x0 = Math.Clamp(x, 0, 1);
            var y0 = Math.Clamp(y, 0, 1);
            var x1 = Math.Clamp(x + w, 0, 1);
            var y1 = Math.Clamp(y + h, 0, 1);
            return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    /// <summary>
    /// The ray from the camera through a window point (pixels, y down), in world space. The camera looks
    /// along its +Z with <see cref="Transform.Right"/> to the right of the picture and <see cref="Transform.Up"/> up.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ScreenRay(Vector2 p, Vector2 screen)
    {
        var (x, y, w, h) = ClippedRect;
        var px = x * screen.X;
        var pw = Math.Max(1f, w * screen.X);
        var ph = Math.Max(1f, h * screen.Y);
        var top = (1f - (y + h)) * screen.Y;
        var nx = (p.X - px) / pw * 2f - 1f;
        var ny = 1f - (p.Y - top) / ph * 2f;
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Transform.Forward + Transform.Right * (nx * t * pw / ph) + Transform.Up * (ny * t);
        return (Transform.Position, Vector3.Normalize(dir));
    }

    /// <summary>True when the window point (pixels, y down) falls inside this camera's picture.</summary>
    public bool Contains(Vector2 p, Vector2 screen)
    {
        var (x, y, w, h) = ClippedRect;
        var px = p.X / screen.X;
        var py = 1f - p.Y / screen.Y;
        return px >= x && px <= x + w && py >= y && py <= y + h;
    }
}

/// <summary>The scene's light: one direction plus an ambient level.</summary>
public sealed class Light : Component
{
    public Rgba Color { get; set; } = new(255, 246, 230);
    public float Ambient { get; set; } = 0.32f;
    /// <summary>The light shines along the object's forward (+Z) axis.</summary>
    public Vector3 Direction => Transform.Forward;
}
