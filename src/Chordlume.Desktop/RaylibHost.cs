using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Chordlume.Desktop.Rendering;
using Chordlume.Desktop.Ui;
using Chordlume.Runtime;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Chordlume.Desktop;

/// <summary>
/// The desktop window: it draws whatever the scene holds (every camera's 3D view, then the 2D layer),
/// feeds the scene the mouse and keyboard, and writes the screenshots the app asks for. It knows
/// nothing of what the scene is about.
/// </summary>
public sealed class RaylibHost : IHostServices, IDisposable
{
    private const float MaxFrameTime = 0.1f;

    private readonly Scene _scene;
    private readonly WindowOptions _options;
    private readonly IFrameDriver? _driver;
    private readonly InputFeeder _input = new();
    private readonly SceneRenderer3D _renderer3D;
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly UiRenderer _ui;
    private readonly List<(string Path, Action<bool>? Done)> _pendingShots = new();
    private readonly Stopwatch _clock = new();
    private bool _disposed;

    private static readonly Lazy<string?> Root = new(() =>
    {
        var root = TextResources.Locate().Root;
        return Directory.Exists(root) ? root : null;
    });

    /// <summary>The resources folder the app's files are read from, or null when none was found.</summary>
    public static string? ResourceRoot => Root.Value;

    /// <summary>Opens the window and prepares drawing; <see cref="DisplayAvailable"/> must be true.</summary>
    public RaylibHost(Scene scene, WindowOptions options, IFrameDriver? driver = null)
    {
        _scene = scene;
        _options = options;
        _driver = driver;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Clamp(options.Width, 320, 8192), Math.Clamp(options.Height, 240, 8192), options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no OpenGL 3.3 context?)");
        try
        {
            Raylib.SetWindowMinSize(480, 320);
            // Escape is the app's back key, not a way out of the program.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(options.Fps > 0 ? options.Fps : 0);

            _renderer3D = new SceneRenderer3D();
            var root = ResourceRoot;
            _fonts = new FontSet(root == null ? null : Path.Combine(root, "Fonts"));
            _textures = new TextureCache(root);
            _ui = new UiRenderer(_fonts, _textures);
        }
        catch (Exception e)
        {
            // A window left open by a half-made host would outlive the error report.
            Raylib.CloseWindow();
            throw new InvalidOperationException($"the window's drawing could not be prepared: {e.GetType().Name}: {e.Message}", e);
        }
        scene.Host = this;
        scene.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public bool IsHeadless => false;

    /// <summary>Frames drawn so far and the time they took, for a frame-rate figure.</summary>
    public long FramesDrawn { get; private set; }
    public TimeSpan Elapsed => _clock.Elapsed;
    public double AverageFps => _clock.Elapsed.TotalSeconds > 0 ? FramesDrawn / _clock.Elapsed.TotalSeconds : 0;

    /// <summary>True once the window was closed, the app asked to quit or the driver is done.</summary>
    public bool ShouldStop => _disposed || Raylib.WindowShouldClose() || _scene.QuitRequested || (_driver?.Finished ?? false);

    /// <summary>
    /// True when a window can be opened: without a reachable X display, opening one kills the process
    /// before any managed code could report why.
    /// </summary>
    public static bool DisplayAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set (run under a desktop session or xvfb-run)";
            return false;
        }
        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero)
            {
                reason = $"no display: the X server at DISPLAY={display} cannot be reached";
                return false;
            }
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"no display: libX11.so.6 is not installed ({e.GetType().Name})";
            return false;
        }
    }

    /// <summary>
    /// Runs the scene in a window until it is closed, the app quits or the driver is finished (or for
    /// <see cref="WindowOptions.MaxFrames"/> frames). Returns 0, 1 when the asked-for screenshot could
    /// not be written, 2 when there is no display, 3 when the window would not open.
    /// </summary>
    public static int Run(Scene scene, WindowOptions options, IFrameDriver? driver)
    {
        if (!DisplayAvailable(out var reason))
        {
            Log.Error(reason);
            return 2;
        }
        RaylibHost host;
        try { host = new RaylibHost(scene, options, driver); }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return 3;
        }
        using var _ = host;
        var shotOk = true;
        if (options.MaxFrames > 0)
        {
            host.RunFrames(options.MaxFrames - 1);
            if (options.ScreenshotPath != null)
            {
                shotOk = false;
                if (host.ShouldStop) Log.Warn($"screenshot {options.ScreenshotPath} not taken: the run ended after {host.FramesDrawn} of {options.MaxFrames} frames");
                else host.RequestScreenshot(options.ScreenshotPath, ok => shotOk = ok);
            }
            host.RunFrames(1);
        }
        else
        {
            if (options.ScreenshotPath != null)
                Log.Warn("a screenshot path without a frame count is ignored; give the number of frames to run");
            host.RunFrames(int.MaxValue);
        }
        Log.Debug($"window closed after {host.FramesDrawn} frames, {host.AverageFps:F1} frames per second");
        return shotOk ? 0 : 1;
    }

    /// <summary>Runs up to <paramref name="count"/> frames, fewer if it should stop; returns how many ran.</summary>
    public int RunFrames(int count)
    {
        var n = 0;
        while (n < count && !ShouldStop)
        {
            Frame();
            n++;
        }
        return n;
    }

    private void Frame()
    {
        if (!_clock.IsRunning) _clock.Start();
        var input = _scene.Input;
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_options.PollInput) _input.Poll(input);
        Guard("frame driver", () => _driver?.BeforeFrame(_scene));

        var dt = _options.FixedDeltaTime > 0 ? _options.FixedDeltaTime : Raylib.GetFrameTime();
        if (!float.IsFinite(dt) || dt < 0) dt = 0;
        _scene.Step(Math.Min(dt, MaxFrameTime));
        if (_options.Audio != null) Guard("audio", () => _options.Audio.Pump(Mixer.For(_scene)));

        // Screenshots asked for until now show this frame.
        var shots = _pendingShots.ToArray();
        _pendingShots.Clear();
        Image? picture = shots.Length > 0 ? DrawOffscreen() : null;

        Raylib.BeginDrawing();
        DrawScene(Surface.Window());
        if (shots.Length > 0)
        {
            picture ??= Raylib.LoadImageFromScreen();
            WriteScreenshots(shots, picture.Value);
            Raylib.UnloadImage(picture.Value);
        }
        Raylib.EndDrawing();
        FramesDrawn++;

        Guard("frame driver", () => _driver?.AfterFrame(_scene));
    }

    private void DrawScene(Surface surface)
    {
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        // Mirrored objects turn their triangles over, and 2D shapes come in either winding.
        Rlgl.DisableBackfaceCulling();
        Guard("3D view", () => _renderer3D.Draw(_scene, surface));
        Guard("2D layer", () => _ui.Draw(_scene, surface.PixelScale));
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Draws the frame again at a multiple of the window's size and scales it down, so a screenshot has
    /// smooth edges even where the window's own multisampling does not reach the read-back picture (as
    /// under Xvfb). Null when the offscreen picture cannot be made; the window's pixels are used then.
    /// </summary>
    private Image? DrawOffscreen()
    {
        var k = Math.Clamp(_options.ScreenshotSupersample, 1, 4);
        if (k <= 1) return null;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0 || w * k > 8192 || h * k > 8192) return null;
        var target = Raylib.LoadRenderTexture(w * k, h * k);
        if (!Raylib.IsRenderTextureValid(target))
        {
            LogOnce.Warn("offscreen", "cannot draw offscreen for a smooth screenshot; saving the window's pixels instead");
            return null;
        }
        try
        {
            Raylib.BeginTextureMode(target);
            DrawScene(Surface.Offscreen(w * k, h * k, k));
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Offscreen pictures are stored bottom row first, and see-through 2D shapes leave their
            // alpha in them; a screenshot is what the window shows, upright and opaque.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            MakeOpaque(image);
            Raylib.ImageResize(ref image, w, h);
            return image;
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    private static unsafe void MakeOpaque(Image image)
    {
        var p = (byte*)image.Data;
        var n = image.Width * image.Height;
        for (var i = 0; i < n; i++) p[i * 4 + 3] = 255;
    }

    private static void Guard(string what, Action a)
    {
        try { a(); }
        catch (Exception e) { LogOnce.Error($"guard:{what}:{e.GetType().Name}:{e.Message}", $"{what} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    public bool RequestScreenshot(string path, Action<bool>? done = null)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warn("screenshot refused: empty file name");
            done?.Invoke(false);
            return false;
        }
        _pendingShots.Add((path, done));
        return true;
    }

    private static void WriteScreenshots((string Path, Action<bool>? Done)[] shots, Image picture)
    {
        foreach (var (path, done) in shots)
        {
            var ok = false;
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Raylib picks the format by the file's ending; other endings are still written as PNG.
                var png = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
                if (!png) Log.Warn($"screenshot {full}: the name does not end in .png; it is written as PNG anyway");
                var target = png ? full : full + ".png";
                ok = Raylib.ExportImage(picture, target);
                if (ok && !png) File.Move(target, full, true);
                if (ok) Log.Info($"screenshot written to {full}");
                else Log.Error($"screenshot {full} could not be written");
            }
            catch (Exception e) { Log.Error($"screenshot {path} failed: {e.GetType().Name}: {e.Message}"); }
            try { done?.Invoke(ok); }
            catch (Exception e) { Log.Error($"screenshot callback failed: {e.Message}"); }
        }
    }

    /// <summary>Nothing to do on a desktop: the screen's timeout is the user's own power setting, Raylib
    /// offers no call to hold it off, and a learner at the window keeps it awake by using it.</summary>
    public void KeepScreenAwake(bool on) { }

    public string GetClipboardText()
    {
        try { return Raylib.GetClipboardText_() ?? ""; }
        catch (Exception e)
        {
            LogOnce.Warn("clipboard-read", $"the clipboard could not be read: {e.GetType().Name}: {e.Message}");
            return "";
        }
    }

    public void SetClipboardText(string text)
    {
        try { Raylib.SetClipboardText(text ?? ""); }
        catch (Exception e) { LogOnce.Warn("clipboard-write", $"the clipboard could not be set: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Opens a window on a small test scene, draws about 30 frames, saves a screenshot and closes.</summary>
    public static int RunDemo(string screenshotPath)
    {
        var scene = HostDemoScene.Build();
        var code = Run(scene, new WindowOptions { Title = "Chordlume host demo", MaxFrames = 30, ScreenshotPath = screenshotPath, Fps = 0 }, null);
        return code;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var (path, done) in _pendingShots)
        {
            Log.Warn($"screenshot {path} not written: the window closed first");
            done?.Invoke(false);
        }
        _pendingShots.Clear();
        _ui.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _renderer3D.Dispose();
        if (_scene.Host == this) _scene.Host = new NullHostServices();
        Raylib.CloseWindow();
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
