namespace Chordlume.Desktop.Rendering;

/// <summary>
/// What a frame is drawn into: the window, or an enlarged offscreen picture for a smooth screenshot.
/// Sizes are in drawing coordinates (what Raylib's 2D calls and scissor take) and in framebuffer pixels
/// (what the viewport takes); <see cref="PixelScale"/> is how many pixels one window pixel becomes.
/// </summary>
internal readonly record struct Surface(int Width, int Height, int FramebufferWidth, int FramebufferHeight, float PixelScale)
{
    public static Surface Window() =>
        new(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(),
            Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight(), 1f);

    public static Surface Offscreen(int width, int height, float pixelScale) => new(width, height, width, height, pixelScale);
}
