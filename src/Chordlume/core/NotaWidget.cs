using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>
/// A widget of the notation panel, placed in the panel's local units (those of the chord sheet, y up) and
/// mapped to canvas units by <see cref="NotaDef.Scale"/>. The sheet hides a widget by pushing it back along
/// z; the canvas has no depth, so anything pushed beyond <see cref="NotaDef.ViewDepth"/> is switched off.
/// </summary>
public abstract class NotaWidget : Component
{
    /// <summary>Where the widget stands, in local units, mirror already applied.</summary>
    public Vector3 Local { get; private set; }

    public bool Shown => Local.Z < NotaDef.ViewDepth;

    /// <summary>The hand side: 1 right-handed, −1 left-handed; the scene value 1 until the controller exists.</summary>
    public static float Side => MenuManager.inst is { SagSol: < 0 } ? -1f : 1f;

    protected void Place(Vector3 local)
    {
        Local = local;
        Put(GameObject, local);
    }

    /// <summary>Moves any element of the panel to a local position, shown or hidden by its depth.</summary>
    public static void Put(GameObject go, Vector3 local)
    {
        var r = go.GetComponent<UiRect>();
        if (r != null) r.Offset = new Vector2(local.X * NotaDef.Scale, -local.Y * NotaDef.Scale);
        var shown = local.Z < NotaDef.ViewDepth;
        if (go.ActiveSelf != shown) go.SetActive(shown);
    }
}
