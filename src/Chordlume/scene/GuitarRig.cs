using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>Everything <see cref="GuitarScene.Build"/> made that the app wires to its controllers.</summary>
public sealed class GuitarRig
{
    /// <summary>The guitar root the app owns ("ThreeDstuff"); scale (±10, 10, 10) puts 1 m at 10 units.</summary>
    public required Transform Root { get; init; }
    public required GuitarModel Model { get; init; }
    public GuitarGeometry Geometry => Model.Geometry;

    /// <summary>The fretting hand ("SolEl"), its rig and its animation player (the app's <c>Anim</c>).</summary>
    public required GameObject FrettingHandObject { get; init; }
    public required FrettingHand FrettingHand { get; init; }
    public required Animator Anim { get; init; }

    /// <summary>Camera marker riding on the fretting hand.</summary>
    public required Transform ElDum { get; init; }
    /// <summary>Target of the full-guitar view: the middle of the instrument.</summary>
    public required Transform Cam3Dum { get; init; }
    /// <summary>Target of the right-hand camera: the strumming area over the sound hole.</summary>
    public required Transform SagCamTarget { get; init; }

    /// <summary>The strum start, moved along its local x by the app (0, 0.045, 0.075 for 6, 5, 4 strings).</summary>
    public required Transform StrumAkor { get; init; }
    /// <summary>The strum direction frame: local Euler (0, 0, 0) down strokes, (0, 0, 180) up strokes.</summary>
    public required Transform StrumAPar { get; init; }

    /// <summary>The strum trigger objects "Play6" … "Play1" (entry 0 is string 6), each with a Layer 0 <see cref="TriggerBox"/>.</summary>
    public required IReadOnlyList<GameObject> StringTriggers { get; init; }
    /// <summary>Their parent ("Strums"), which the strum/pick switch shows and hides.</summary>
    public required GameObject Strums { get; init; }

    /// <summary>The right hand's anchor ("SagYer"): children at local x 0.35 play, at −2.5 are out of view.</summary>
    public required Transform SagYer { get; init; }
    /// <summary>The right hand's animation player (the app's <c>SagAnim</c>), on <see cref="SagYer"/>.</summary>
    public required Animator SagAnim { get; init; }
    /// <summary>The strumming hand with the pick; slide its local x between 0.35 (playing) and −2.5 (away).</summary>
    public required GameObject Pena { get; init; }
    /// <summary>The pick's own trigger volume (tag "Not").</summary>
    public required TriggerBox PickTrigger { get; init; }
    public required StrumHand StrumHand { get; init; }
    /// <summary>The finger-picking hand; slides like <see cref="Pena"/>. It starts away.</summary>
    public required GameObject El { get; init; }
    public required PickingHand PickingHand { get; init; }

    /// <summary>Strum highlights: 0–5 strings 1–6 struck, 6–11 strings 1–6 struck muted. All start hidden.</summary>
    public required IReadOnlyList<GameObject> TelStrGuide { get; init; }
    /// <summary>Picking highlights: entry 0 string 6 … entry 5 string 1. All start hidden.</summary>
    public required IReadOnlyList<GameObject> TelGuide { get; init; }
}
