using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>The strip's scrolling helpers: snapping after a swipe, and the content back at its row on showing.</summary>
public static class StripPlayback
{
    /// <summary>The snap step: 0.8 of the strip's scene units (four timeline units each), in canvas units.</summary>
    public const float SnapStep = 0.8f * 4 * Move.UnitWidth;

    public static void Build(Scene scene, MenuManager menu)
    {
        if (menu.Scroll == null || menu.Content == null)
        {
            Log.Warn("strip scrolling: the timeline has no scrolled content; no snapping");
            return;
        }
        var snap = menu.Scroll.GameObject.AddComponent<ContentSnap>();
        snap.List = menu.Scroll;
        snap.Step = SnapStep;
        menu.Content.GameObject.AddComponent<ContentSifirla>();
    }
}
