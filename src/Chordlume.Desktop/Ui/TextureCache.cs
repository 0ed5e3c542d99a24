/*
 * Turns a relative image name into a texture and remembers the outcome per name, null included, so
 * a missing image costs one disk search and one warning until the cache is disposed. Get answers
 * from the dictionary and calls Load only for a name it has not seen. Raylib loads and frees
 * textures on the graphics context, so Get and Dispose must run while the window is open.
 */
using Chordlume.Runtime;
using Raylib_cs;

namespace Chordlume.Desktop.Ui;

/// <summary>Images under the resources folder, loaded once on first use; a missing one is remembered as missing.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string? _root;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public TextureCache(string? root) => _root = root;

    public Texture2D? Get(string relative)
    {
        if (_textures.TryGetValue(relative, out var t)) return t;
        t = Load(relative);
        _textures[relative] = t;
        return t;
    }

    private Texture2D? Load(string relative)
    {
        if (_root == null) { Log.Warn($"image '{relative}' not drawn: there is no resources folder"); return null; }
        // The names come from data files; keep them inside the resources folder.
        if (Path.IsPathRooted(relative) || relative.Split('/', '\\').Contains(".."))
        {
            Log.Warn($"image path '{relative}' refused: it leaves the resources folder");
            return null;
        }
        var path = Path.Combine(_root, relative);
        // With no file "star", "star" is tried as "star.png"; "star.v2" already has an extension
        // and is left alone.
        if (!File.Exists(path) && string.IsNullOrEmpty(Path.GetExtension(path)) && File.Exists(path + ".png")) path += ".png";
        if (!File.Exists(path)) { Log.Warn($"image '{relative}' not found under {_root}; drawing a plain shape instead"); return null; }
        var tex = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(tex)) { Log.Warn($"image '{relative}' could not be loaded; drawing a plain shape instead"); return null; }
        // Trilinear filtering blends between mipmap levels, so they must exist first.
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
