using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>Builds the strip's playback volumes: they span the strip's whole height, so only x decides when the playhead meets them.</summary>
public static class PlaybackTrigger
{
    /// <summary>Layer of the playhead and every volume it meets on the strip.</summary>
    public const int Layer = 1;
    private const float Tall = 400, Deep = 10;

    /// <param name="from">Start along x, in units from the parent's origin.</param>
    /// <param name="to">End along x, in units from the parent's origin.</param>
    public static GameObject Add(Scene scene, Transform parent, string name, float from, float to)
    {
        var go = scene.Create(name, parent);
        var box = go.AddComponent<TriggerBox>();
        box.Layer = Layer;
        box.Center = new Vector3((from + to) / 2 * Move.UnitWidth, 0, 0);
        box.Size = new Vector3((to - from) * Move.UnitWidth, Tall, Deep);
        return go;
    }
}
