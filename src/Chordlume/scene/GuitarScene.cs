using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>Builds the 3D guitar, both hands, the string triggers and the highlights under the guitar root.</summary>
public static class GuitarScene
{
    /// <summary>Where the right hand plays, in its anchor's local x; the app slides it to −2.5 to put it away.</summary>
    public const float PlayX = 0.35f;
    public const float AwayX = -2.5f;

    private static readonly Rgba StrumGlow = new(255, 212, 92, 215);
    private static readonly Rgba MutedGlow = new(236, 78, 60, 215);
    private static readonly Rgba PickGlow = new(255, 226, 130, 215);

    public static GuitarRig Build(Scene scene, Transform threeDStuff)
    {
        var g = GuitarGeometry.Standard;
        var root = threeDStuff;
        var model = GuitarModel.Build(scene, root, g);

        var cam3 = scene.Create("Cam3Dum", root).Transform;
        cam3.LocalPosition = new Vector3(0, 0, -0.03f);
        var sagCam = scene.Create("SagCamTarget", root).Transform;
        sagCam.LocalPosition = new Vector3(g.StrumX, 0, g.StringTopZ(3, g.StrumX));

        var (handGo, hand, anim, elDum) = BuildFrettingHand(scene, root, g);
        var (strums, triggers) = BuildStringTriggers(scene, root, g);
        var strGuide = BuildStrumGuides(scene, root, g);
        var pickGuide = BuildPickGuides(scene, root, g);

        // The right hand's anchor is turned half a turn about z, so its −x runs along the strings past the tail:
        // the slide to −2.5 carries the hands out of every view without crossing a string.
        var sagYer = scene.Create("SagYer", root).Transform;
        sagYer.LocalEulerAngles = new Vector3(0, 0, 180);
        sagYer.LocalPosition = new Vector3(g.StrumX + PlayX, 0, 0);
        var sagAnim = sagYer.GameObject.AddComponent<Animator>();
        RightHandPoses.AddRestClips(sagAnim);
        // Both rests hold at once: each drives only its own hand's channels.
        sagAnim[RightHandPoses.PickRest]!.Layer = 1;
        sagAnim.Play(RightHandPoses.StrumRest);
        sagAnim.Play(RightHandPoses.PickRest);

        var (pena, strumHand, pickTrigger, strumAkor, strumAPar) = BuildStrumHand(scene, root, sagYer, sagAnim, g);
        var (el, pickingHand) = BuildPickingHand(scene, root, sagYer, sagAnim, g);

        return new GuitarRig
        {
            Root = root, Model = model,
            FrettingHandObject = handGo, FrettingHand = hand, Anim = anim, ElDum = elDum,
            Cam3Dum = cam3, SagCamTarget = sagCam,
            StrumAkor = strumAkor, StrumAPar = strumAPar,
            StringTriggers = triggers, Strums = strums,
            SagYer = sagYer, SagAnim = sagAnim,
            Pena = pena, PickTrigger = pickTrigger, StrumHand = strumHand,
            El = el, PickingHand = pickingHand,
            TelStrGuide = strGuide, TelGuide = pickGuide,
        };
    }

    private static (GameObject, FrettingHand, Animator, Transform) BuildFrettingHand(Scene scene, Transform root, GuitarGeometry g)
    {
        var go = scene.Create("SolEl", root);
        var anim = go.AddComponent<Animator>();
        HandPoses.AddChordClips(anim, g);
        anim.Play(HandPoses.RestName);
        var skeleton = new HandSkeleton(scene, go.Transform, FrettingHandLayout.Shape());
        var hand = new FrettingHand { Anim = anim, Geometry = g, Skeleton = skeleton };
        go.AddComponent(hand);
        var elDum = scene.Create("ElDum", go.Transform).Transform;
        elDum.LocalPosition = FrettingHandLayout.ElDumLocal;
        hand.Apply();
        return (go, hand, anim, elDum);
    }

    private static (GameObject, IReadOnlyList<GameObject>) BuildStringTriggers(Scene scene, Transform root, GuitarGeometry g)
    {
        var group = scene.Create("Strums", root);
        var list = new List<GameObject>();
        for (var s = 6; s >= 1; s--)
        {
            var go = scene.Create($"Play{s}", group.Transform);
            go.Transform.LocalPosition = g.StringPoint(s, g.StrumX);
            var box = go.AddComponent<TriggerBox>();
            // Thin across the strings so each crossing is timed sharply; long along them so the pick cannot miss.
            box.Size = new Vector3(0.08f, 0.002f, 0.006f);
            box.Layer = 0;
            list.Add(go);
        }
        return (group, list);
    }

    private static IReadOnlyList<GameObject> BuildStrumGuides(Scene scene, Transform root, GuitarGeometry g)
    {
        var group = scene.Create("TelStrGuide", root);
        var list = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            var s = i % 6 + 1;
            list.Add(Glow(scene, group.Transform, $"TelStrGuide{i}", g, s, g.StrumX, 0.15f, i < 6 ? StrumGlow : MutedGlow));
        }
        return list;
    }

    private static IReadOnlyList<GameObject> BuildPickGuides(Scene scene, Transform root, GuitarGeometry g)
    {
        var group = scene.Create("TelGuide", root);
        var list = new List<GameObject>();
        for (var i = 0; i < 6; i++)
            list.Add(Glow(scene, group.Transform, $"TelGuide{i}", g, 6 - i, g.PickX - 0.01f, 0.11f, PickGlow));
        return list;
    }

    /// <summary>A thin glowing sleeve over a stretch of string, drawn unlit and see-through; starts hidden.</summary>
    private static GameObject Glow(Scene scene, Transform parent, string name, GuitarGeometry g, int stringNo, float x, float length, Rgba color)
    {
        var go = scene.Create(name, parent);
        var b = new MeshBuilder();
        var a = g.StringPoint(stringNo, x - length * 0.5f);
        var c = g.StringPoint(stringNo, x + length * 0.5f);
        var r = g.StringRadius(stringNo) + 0.0009f;
        b.Capsule(a, c, r, r, 12, 3);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = b.ToMesh(name);
        mr.Lit = false;
        mr.Color = color;
        go.SetActive(false);
        return go;
    }

    private static (GameObject, StrumHand, TriggerBox, Transform, Transform) BuildStrumHand(
        Scene scene, Transform root, Transform sagYer, Animator sagAnim, GuitarGeometry g)
    {
        var pena = scene.Create("Pena", sagYer);
        pena.Transform.LocalPosition = new Vector3(PlayX, 0, 0);

        // The stroke frame: on the strings' top one string-spacing outside string 6, its +x across the
        // strings toward string 1, scaled so that 0.03 of it is one spacing: the app's offsets of 0.045 and
        // 0.075 then start the stroke midway between strings 6 and 5, and between 5 and 4.
        var strumYer = scene.Create("StrumYer", pena.Transform).Transform;
        var spacing = g.StringPoint(6, g.StrumX).Y - g.StringPoint(5, g.StrumX).Y;
        var start = g.StringPoint(6, g.StrumX) + new Vector3(0, spacing, g.StringRadius(6));
        Frames.Place(strumYer, root, Frames.Rigid(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2), start));
        strumYer.LocalScale = new Vector3(spacing / 0.03f);
        var strumAkor = scene.Create("StrumAkor", strumYer).Transform;
        var strumAPar = scene.Create("StrumAPar", strumAkor).Transform;

        var fist = scene.Create("PenaEl", pena.Transform);
        var skeleton = new HandSkeleton(scene, fist.Transform, RightHandLayout.FistShape());
        var poses = RightHandLayout.FistPoses();
        for (var f = 0; f < 5; f++) skeleton.Pose(f, poses[f]);

        var pick = scene.Create("PenaPick", fist.Transform);
        var pb = new MeshBuilder { Color = new Rgba(214, 70, 42) };
        pb.Matrix = Matrix4x4.CreateRotationX(MathF.PI / 2);
        pb.Extrude(RightHandLayout.PickOutline(), -0.0004f, 0.0004f, creaseDegrees: 60f);
        var pmr = pick.AddComponent<MeshRenderer>();
        pmr.Mesh = pb.ToMesh("PenaPick");
        pmr.Gloss = 0.6f;

        var tip = scene.Create("PenaUc", fist.Transform);
        tip.Tag = "Not";
        var box = tip.AddComponent<TriggerBox>();
        box.Layer = 0;

        var hand = new StrumHand
        {
            SagAnim = sagAnim, GuitarRoot = root, StrumAPar = strumAPar, Fist = fist.Transform, PickTrigger = box, Geometry = g,
        };
        pena.AddComponent(hand);
        hand.Apply();
        return (pena, hand, box, strumAkor, strumAPar);
    }

    private static (GameObject, PickingHand) BuildPickingHand(Scene scene, Transform root, Transform sagYer, Animator sagAnim, GuitarGeometry g)
    {
        var el = scene.Create("El", sagYer);
        // Put away at first: the app slides in the strumming or the picking hand as the setting asks.
        el.Transform.LocalPosition = new Vector3(PlayX, 0, 0);
        var handRoot = scene.Create("ElHand", el.Transform);
        Frames.Place(handRoot.Transform, root, Frames.Rigid(Quaternion.Identity, new Vector3(g.PickX, 0, 0)));
        el.Transform.LocalPosition = new Vector3(AwayX, 0, 0);
        var skeleton = new HandSkeleton(scene, handRoot.Transform, RightHandLayout.PickingShape());
        var hand = new PickingHand { SagAnim = sagAnim, Geometry = g, Skeleton = skeleton };
        el.AddComponent(hand);
        hand.Apply();
        return (el, hand);
    }
}
