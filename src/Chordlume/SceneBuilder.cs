/*
 * Creates the app's objects and components in code and joins them by plain field assignments, then
 * hands the main ones back in a SceneRefs. Build is the entry point: it makes the services, the
 * guitar with its cameras and sound, then the screens, passing one MenuManager from helper to
 * helper. That MenuManager is the shared state: each helper stores what it made there, and later
 * helpers read it. The calls in Build therefore have an order to keep: the cameras and the
 * timeline must exist before the song editor is built, and the timeline before the tempo dial.
 * Screen elements are placed by fixed numbers, so neighbouring offsets depend on each other.
 */
using System.Numerics;
using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;
using Chordlume.SceneContent;
using Chordlume.Sound;
using Chordlume.Timeline;
using Chordlume.Ui;

namespace Chordlume;

/// <summary>What the scene builder made, for the hosts, the state dump and tests.</summary>
public sealed class SceneRefs
{
    /// <summary>
    /// All eight properties are required and init-only, so leaving one out of the initializer in
    /// Build does not compile, and none can be pointed at another object later.
    /// </summary>
    public required Engine Engine { get; init; }
    public required MenuManager Menu { get; init; }
    public required CamEngine Cam { get; init; }
    public required KVTaskManager Tasks { get; init; }
    public required GuitarRig Guitar { get; init; }
    /// <summary>
    /// Both wheels come out of BuildMenu as a tuple. They sit inside the editor panel, which
    /// BuildMenu leaves inactive, so holding a reference here does not mean the wheel is showing.
    /// </summary>
    public required PickerWheel RootWheel { get; init; }
    public required PickerWheel TypeWheel { get; init; }
    public required TimelineStrip Strip { get; init; }
}

/// <summary>
/// Builds the one scene of the app: the 3D guitar with its hands and cameras, the main screen, the
/// layout panel and the song editor with the chord picker. Components are created in the order they
/// wake: the task service, the guitar's controller, the main controller, then the rest.
/// </summary>
public static class SceneBuilder
{
    /// <summary>
    /// Fractions of a rectangle, with x running from left to right and y from top to bottom. The
    /// UiKit calls take two in a row: first the point in the parent, then the point of the element
    /// itself that is laid on it. The offset that follows also counts downwards, so something
    /// anchored to the bottom needs a negative y to move up.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0);
    private static readonly Vector2 Bottom = new(0.5f, 1), BottomLeft = new(0, 1), Center = new(0.5f, 0.5f);

    /// <summary>
    /// Must run its steps in this order, because the helpers read fields of menu with the
    /// null-forgiving operator: a helper moved ahead of the one that fills its fields fails with a
    /// null reference while the scene is being built.
    /// </summary>
    public static SceneRefs Build(Scene scene)
    {
        var tasks = scene.Create("KVTaskManager").AddComponent<KVTaskManager>();
        var localization = scene.Create("KVLocalization").AddComponent<KVLocalization>();
        var engine = scene.Create("Engine").AddComponent<Engine>();
        var menu = scene.Create("MenuManager").AddComponent<MenuManager>();
        var cam = scene.Create("CamEngine").AddComponent<CamEngine>();
        var files = scene.Create("KVFileManager").AddComponent<KVFileManager>();

        // ---- 3D -----------------------------------------------------------------------------------------
        var world = scene.Create("World");
        var light = scene.Create("Sun", world.Transform).AddComponent<Light>();
        light.Transform.LookAt(new Vector3(-0.35f, -1f, -0.6f));
        var threeD = scene.Create("ThreeDstuff", world.Transform);
        // The scale goes on before the rig is built beneath this object and before any rig
        // position is read, so world positions taken further down, such as the one for camTar,
        // already include the factor of ten.
        threeD.Transform.LocalScale = new Vector3(10, 10, 10);
        var rig = GuitarScene.Build(scene, threeD.Transform);

        RightHandClips.AddTo(rig.SagAnim);
        BuildSound(scene, world.Transform, engine, rig);

        var camTar = scene.Create("CamTar", world.Transform);
        // The main camera orbits this separate object and not ElDum itself. It is given ElDum's
        // position once here; cam receives both transforms below.
        camTar.Transform.Position = rig.ElDum.Position;

        var kamerGo = scene.Create("Kamer", world.Transform);
        var kamer = kamerGo.AddComponent<Camera>();
        kamer.Depth = -1;
        kamer.FieldOfView = 38;
        var dist = kamerGo.AddComponent<OrbitController>();
        dist.Target = camTar.Transform;
        var sagGo = scene.Create("KamerSag", world.Transform);
        var kamerSag = sagGo.AddComponent<Camera>();
        kamerSag.Depth = 0;
        kamerSag.FieldOfView = 38;
        // The right-hand view starts with both its camera and its orbit controller off. The orbit
        // values are still applied below, so they are in place when the two are switched on.
        kamerSag.Enabled = false;
        var distSag = sagGo.AddComponent<OrbitController>();
        distSag.Target = rig.SagCamTarget;
        distSag.Enabled = false;
        // RightHand returns a nullable result, and Value throws when it is empty, so building the
        // scene depends on the table having an entry for (1, false). Main, used for the other
        // camera, needs no such unwrapping.
        OrbitTable.RightHand(1, false)!.Value.ApplyTo(distSag);

        engine.Anim = rig.Anim;
        engine.SagAnim = rig.SagAnim;
        engine.StrumAkor = rig.StrumAkor;
        engine.StrumAPar = rig.StrumAPar;
        // ToList makes new lists holding the same elements, so adding to or removing from the
        // rig's collections afterwards does not change what the engine has.
        engine.TelGuide = rig.TelGuide.ToList();
        engine.TelStrGuide = rig.TelStrGuide.ToList();
        engine.TekCol = rig.StringTriggers.ToList();
        // Set once the animations, strums and string lists are assigned and BuildSound has filled
        // the engine's sources and muting entry. Keep it after them: code that tests this flag may
        // go on to use those fields. The chord name label is the exception, as BuildMainScreen
        // assigns it later.
        engine.Ahazir = true;

        cam.ElDum = rig.ElDum;
        cam.Cam3Dum = rig.Cam3Dum;
        cam.CamTar = camTar.Transform;

        // Kamer and Dist have to be set before BuildMenu, which takes the parent of the one and
        // the target of the other for its preview camera.
        menu.Kamer = kamer;
        menu.KamerSag = kamerSag;
        menu.Dist = dist;
        menu.DistSag = distSag;
        menu.ThreeDstuff = threeD.Transform;
        menu.Pena = rig.Pena.Transform;
        menu.El = rig.El.Transform;
        // Order matters for these three lines: ApplyTo loads the orbit values, Snap puts them into
        // effect at once, and only then is the camera's pose copied into CamDef. Reading the pose
        // earlier would store where the camera stood before the orbit was applied.
        OrbitTable.Main(0, false).ApplyTo(dist);
        dist.Snap();
        menu.CamDef = (kamer.Transform.Position, kamer.Transform.Rotation);

        var picker = world.AddComponent<StringPicker>();
        // Only the two main views are pickable; the editor's preview camera, made later in
        // BuildMenu, is not in this list.
        picker.Cameras.AddRange([kamer, kamerSag]);
        picker.Root = rig.Root;
        // The geometry numbers strings from 1 while the list counts from 0, so string s lands at
        // index s - 1: string 1 is entry 0 and string 6 is entry 5. Each entry is the segment from
        // the nut to the saddle.
        for (var s = 1; s <= 6; s++) picker.Strings.Add((rig.Geometry.NutPoint(s), rig.Geometry.SaddlePoint(s)));

        // ---- 2D -------------------------------------------------------------------------------------------
        var canvasGo = scene.Create("MainCanvas");
        canvasGo.AddComponent<Canvas>().SortOrder = 0;
        var root = FullScreen(scene, "Screen", canvasGo.Transform);
        var gest = root.AddComponent<KVTLGesturemask>();
        menu.Gest = gest;

        // Creation order also decides what lies over what among the children of one parent, as the
        // button plates in BuildMainScreen rely on. Reordering these calls can therefore change
        // the picture as well as the wiring.
        BuildMainScreen(scene, root.Transform, menu, engine);
        var strip = BuildTimeline(scene, root.Transform, menu);
        // Needs menu.Tl, which BuildTimeline assigns in the call before.
        BuildKadran(scene, root.Transform, menu);
        // The tempo label is written by code; it follows the language too.
        localization.OnLanguageChange += _ => menu.Tl?.ShowTempo();
        BuildLayoutPanel(scene, root.Transform, menu);

        var menuCanvas = scene.Create("MenuCanvas");
        // The sort orders 0, 10 and 20 put the editor over the main screen and the timeline over
        // both. A new canvas needs a number chosen with these three in mind.
        menuCanvas.AddComponent<Canvas>().SortOrder = 10;
        var (rootWheel, typeWheel) = BuildMenu(scene, menuCanvas.Transform, menu);
        // The timeline strip stays visible over the editor.
        var stripCanvas = scene.Create("TimelineCanvas");
        stripCanvas.AddComponent<Canvas>().SortOrder = 20;
        // BuildTimeline made the strip under the main screen, and it moves here with its children.
        // The play controls stay behind on the main canvas, so the editor covers them although
        // they are placed relative to the strip's height.
        menu.TimelineGo!.Transform.SetParent(stripCanvas.Transform);
        Prefs.SettingsWindow.Build(scene, menu);
        KVStartupSettings.Build(scene);
        KVMessageBoxManager.Build(scene);
        Rhythm.PatternRow.Build(scene, root.Transform, menu);
        Rhythm.PatternPanels.Build(scene, root.Transform, menu);
        // The rhythm lane takes its patterns from the editors (a test may have put a source of its own).
        if (PatternSource.Current == PatternSource.Default) PatternSource.Current = new Rhythm.EditorPatternSource(menu);
        ChordDictionaryScreen.Build(scene, menu);
        GroupPanel.Build(scene, menu);
        // Comes after the menu, the layout panel and the chord dictionary, because it attaches to
        // finished objects and silently skips one it does not find. Called too early, it would
        // leave such a window without back key handling and raise no error.
        BuildBackKeyWindows(scene, menu);
        KVFileManager.Build(scene, menu);

        return new SceneRefs
        {
            Engine = engine, Menu = menu, Cam = cam, Tasks = tasks, Guitar = rig,
            RootWheel = rootWheel, TypeWheel = typeWheel, Strip = strip,
        };
    }

    /// <summary>
    /// The windows the back key closes, topmost first: each closes through its own close operation. The
    /// layout panel slides out of view instead of hiding, so it says when it is open.
    /// </summary>
    private static void BuildBackKeyWindows(Scene scene, MenuManager menu)
    {
        // The manager is created before the first KVWindow. The windows are then added in the
        // order the summary describes, so a new one has to be inserted at its place in that order
        // and not just appended.
        scene.Create("KVWindowManager").AddComponent<KVWindowManager>();
        if (menu.Menu != null) menu.Menu.AddComponent<KVWindow>().CloseAction.Add(menu.CloseMenu);
        if (menu.LayPar != null)
        {
            var lay = menu.LayPar.GameObject.AddComponent<KVWindow>();
            // A delegate and not a value: LayAcik is read again at each call, so the answer
            // follows the panel as it slides in and out.
            lay.VisibleWhen = () => menu.LayAcik;
            lay.CloseAction.Add(menu.LayoutsPassive);
        }
        // The pattern matches only when the canvas, its ChordDictionaryPage and that component's
        // Page are all present. The window goes on the page object, while the close operation
        // belongs to the component that owns it.
        if (scene.Find("DictionaryCanvas")?.GetComponent<ChordDictionaryPage>() is { Page: { } page } dictionary)
            page.AddComponent<KVWindow>().CloseAction.Add(dictionary.Close);
    }

    /// <summary>The twelve string sources, the string triggers, the single-note voice and the strum/pick switch.</summary>
    private static void BuildSound(Scene scene, Transform world, Engine engine, GuitarRig rig)
    {
        var sounds = SoundContent.Sounds;
        var strings = scene.Create("TimeSes", world);
        // Sources are appended in counting order, so TimeSes{i} is entry i of the list. Keep the
        // loop ascending, or names and indexes no longer agree.
        for (var i = 0; i < 12; i++) engine.TimeSes.Add(scene.Create($"TimeSes{i}", strings.Transform).AddComponent<AudioSource>());
        engine.Muting.Add(SoundContent.MutedRecord());
        for (var i = 0; i < rig.StringTriggers.Count; i++)
        {
            // The numbers come from the trigger's place in the rig's list, Tel rising by two and
            // Guid falling by one: the first trigger gets Tel 0 and Guid 6, the third Tel 4 and
            // Guid 4, the sixth Tel 10 and Guid 1. Reordering StringTriggers in the rig would
            // renumber the strings.
            var play = rig.StringTriggers[i].AddComponent<Play>();
            play.Tel = 2 * i;
            play.Guid = 6 - i;
        }

        var melodyGo = scene.Create("MelodyEngine", world);
        var melody = melodyGo.AddComponent<MelodyEngine>();
        melody.S1 = scene.Create("MelodyS1", melodyGo.Transform).AddComponent<AudioSource>();
        melody.S2 = scene.Create("MelodyS2", melodyGo.Transform).AddComponent<AudioSource>();
        // The same sound entries also go to akorSes.Nota below. AddRange fills each component's
        // own list, so later changes to one list do not show in the other.
        melody.Sesler.AddRange(sounds.Melody);

        var akorSesGo = scene.Create("AkorSes", world);
        var akorSes = akorSesGo.AddComponent<AkorSes>();
        // Sesler means something different here than in MelodyEngine: this one holds the twelve
        // audio sources, and the sounds go into Nota, whereas melody.Sesler holds the sounds
        // themselves.
        for (var i = 0; i < 12; i++) akorSes.Sesler.Add(scene.Create($"AkorSes{i}", akorSesGo.Transform).AddComponent<AudioSource>());
        akorSes.Nota.AddRange(sounds.Melody);

        var parent = scene.Create("AkorParent", world).AddComponent<AkorParent>();
        parent.Strums = rig.Strums;
        parent.Arpejler = rig.El;
        parent.Pena = rig.Pena;
    }

    /// <summary>
    /// Gives the root element of a canvas. It covers the whole window, so it must not block
    /// touches: otherwise it would take those meant for the 3D view behind it.
    /// </summary>
    private static GameObject FullScreen(Scene scene, string name, Transform parent)
    {
        var go = scene.Create(name, parent);
        var r = go.AddComponent<UiRect>();
        r.BlocksTouches = false;
        go.AddComponent<FullScreenRect>();
        return go;
    }

    /// <summary>
    /// Fills the engine's name label and the menu's button, chart and PlayControls fields. What is
    /// added to PlayControls is handled as one group, so a new control that belongs to the main
    /// view has to be added there too.
    /// </summary>
    private static void BuildMainScreen(Scene scene, Transform root, MenuManager menu, Engine engine)
    {
        // The width of 1280 is only the design size; StretchWidth is there to fit the bar to the
        // window. The bar's height of 64 is where Orta starts further down.
        var bar = UiKit.PanelObject(scene, "TopBar", root, TopLeft, TopLeft, Vector2.Zero, new Vector2(1280, 64),
            new Rgba(14, 15, 18, 220), 0);
        bar.AddComponent<StretchWidth>();

        // The caption argument and the argument of Localized are the same translation key, here
        // and on the other localized elements, so change both together.
        menu.MenuBut = UiKit.ButtonObject(scene, "OpenMenu", bar.Transform, new(0, 0.5f), new(0, 0.5f), new(14, 0),
            new(190, 44), "SONGEDITOR", menu.OpenMenu, UiKit.Accent).Localized("SONGEDITOR");
        menu.MenuBut.GetComponentInChildren<Label>()!.Color = new Rgba(20, 20, 20);

        var name = UiKit.LabelObject(scene, "ChordName", bar.Transform, new(0.5f, 0.5f), Center, Vector2.Zero,
            new(360, 56), "", 40, UiKit.Text, TextAlign.Center, music: true);
        engine.Name = name.GetComponent<Label>();
        engine.Name!.Bold = true;

        UiKit.ButtonObject(scene, "TekAsagi", bar.Transform, new(0, 0.5f), new(0, 0.5f), new(218, 0),
            new(150, 44), "STRUMTEST", engine.TekAsagi).Localized("STRUMTEST");

        // The right-hand buttons are laid out from the edge inwards with gaps of 10: this one
        // starts 14 in and is 110 wide, so it ends at 124 and the next begins at 134; that one
        // ends at 254 and the third begins at 264. A wider button means moving those to its left.
        menu.PhotoBut = UiKit.ButtonObject(scene, "TakeScreenShotAndShare", bar.Transform, new(1, 0.5f), new(1, 0.5f),
            new(-14, 0), new(110, 44), "PHOTO", () => ScreenshotSaver.Save(scene)).Localized("PHOTO");
        var top = UiKit.ButtonObject(scene, "UstCamToog", bar.Transform, new(1, 0.5f), new(1, 0.5f), new(-134, 0),
            new(120, 44), "TOPVIEW", menu.UstCamToog, menu.ButColorPas).Localized("TOPVIEW");
        menu.UstCamBut = top.GetComponent<Sprite>();
        var layouts = UiKit.ButtonObject(scene, "LayoutssActive", bar.Transform, new(1, 0.5f), new(1, 0.5f), new(-264, 0),
            new(120, 44), "LAYOUT", menu.LayoutssActive).Localized("LAYOUT");
        // Both act on the main view, which the song editor covers: they go with the play controls.
        menu.PlayControls.Add(top);
        menu.PlayControls.Add(layouts);

        menu.Orta = UiKit.PanelObject(scene, "Orta", root, new(0.5f, 0), new(0.5f, 0), new(0, 64), new(3, 546),
            new Rgba(60, 64, 72, 255), 0);
        menu.Orta.GetComponent<UiRect>()!.BlocksTouches = false;

        // The card ends above the play controls, so they sit on the dark screen as in the other layouts.
        var chart = UiKit.PanelObject(scene, "NotaChart", root, new(0.75f, 0), new(0.5f, 0), new(0, 72), new(600, 468),
            new Rgba(246, 242, 232, 255), 0.04f);
        // Example on a 1280 by 720 canvas: the card is centred at x 960 and covers 660 to 1260,
        // and runs from y 72 to 540. The play controls end 128 above the bottom and are 44 high,
        // so they start at 548, which leaves 8 free.
        menu.NotaChart = chart;
        chart.AddComponent<NotaDef>();

        // Above the timeline's right end, where the eye is while a song plays. The off colour is see-through:
        // a dark plate under each button keeps it reading as a button over the bright guitar body.
        foreach (var (plateName, x) in new[] { ("PlayStop.Plate", -124f), ("Loop.Plate", -14f) })
        {
            // The plates use the same offsets and size as the two buttons below and are created
            // first, so they lie behind them. Moving a button means moving its plate. The pair is
            // spaced by 10: Loop covers 14 to 114 from the right edge and PlayStop 124 to 224.
            var plate = UiKit.PanelObject(scene, plateName, root, new(1, 1), new(1, 1), new(x, -(TimelineHeight + 8)),
                new(100, 44), new Rgba(24, 26, 31, 255), 0.3f);
            plate.GetComponent<UiRect>()!.BlocksTouches = false;
            menu.PlayControls.Add(plate);
        }
        var play = UiKit.ButtonObject(scene, "PlayStop", root, new(1, 1), new(1, 1), new(-124, -(TimelineHeight + 8)),
            new(100, 44), "PLAY", menu.PlayStop, MenuManager.PlayOffColor).Localized("PLAY");
        menu.PlayBut = play.GetComponent<Sprite>();
        var loop = UiKit.ButtonObject(scene, "Loop", root, new(1, 1), new(1, 1), new(-14, -(TimelineHeight + 8)),
            new(100, 44), "LOOP", menu.Loop, MenuManager.PlayOffColor).Localized("LOOP");
        menu.LoopBut = loop.GetComponent<Sprite>();
        menu.PlayControls.Add(play);
        menu.PlayControls.Add(loop);

        // A bare holder in the bottom left corner; its size is nominal, and it lets touches
        // through.
        menu.PlayParent = UiKit.Rect(scene, "PlayParent", root, BottomLeft, BottomLeft, Vector2.Zero, new(10, 10));
        menu.PlayParent.GetComponent<UiRect>()!.BlocksTouches = false;
    }

    /// <summary>The tempo dial left of the play button: a track with a thumb, a needle and the tempo's label; dragged sideways.</summary>
    private static void BuildKadran(Scene scene, Transform root, MenuManager menu)
    {
        // The dial is the thumb's travel plus 10 on each side, which is why the track and the
        // label start at x 10. Its right edge lies 234 from the window's, 10 beyond the end of the
        // play button at 224.
        const float w = KadranDial.Travel, h = 44;
        var dial = UiKit.PanelObject(scene, "Kadran", root, new(1, 1), new(1, 1), new(-234, -(TimelineHeight + 8)),
            new(w + 20, h), UiKit.PanelLight, 0.3f);
        dial.AddComponent<KadranDial>();
        menu.PlayControls.Add(dial);
        var track = UiKit.PanelObject(scene, "Kadran.Track", dial.Transform, TopLeft, TopLeft, new(10, h - 10),
            new(w, 4), new Rgba(90, 94, 102), 0.5f);
        track.GetComponent<UiRect>()!.BlocksTouches = false;
        // Thumb and needle are nested in the track, so moving the thumb carries the needle along.
        // All the inner pieces let touches through, leaving a drag anywhere on them to the dial
        // underneath.
        var thumb = UiKit.PanelObject(scene, "Kadran.Tb", track.Transform, TopLeft, TopLeft, new(0, -5), new(4, 14),
            MenuManager.PlayOnColor, 0.5f);
        thumb.GetComponent<UiRect>()!.BlocksTouches = false;
        var needle = UiKit.PanelObject(scene, "Kadran.Needle", thumb.Transform, TopLeft, TopLeft, new(0, 0), new(4, 4),
            MenuManager.PlayOnColor, 0.5f);
        needle.GetComponent<UiRect>()!.BlocksTouches = false;
        var label = UiKit.LabelObject(scene, "Kadran.Value", dial.Transform, TopLeft, TopLeft, new(10, 2), new(w, h - 14),
            "", 18, UiKit.Text, TextAlign.Center);
        label.GetComponent<UiRect>()!.BlocksTouches = false;
        var tl = menu.Tl!;
        tl.Kadran = needle.Transform;
        tl.Tb = thumb.Transform;
        // The thumb is placed by its left edge and is 4 wide, so its range is 4 shorter than the
        // track; with the full width it would stick out at the right end.
        tl.TrackWidth = w - 4;
        tl.TempoLabel = label.GetComponent<Label>();
        // Called last, since the needle, thumb, track width and label it may draw with have just
        // been assigned.
        tl.UpdateKadran();
    }

    /// <summary>Height of the timeline bar at the bottom of the window.</summary>
    public const float TimelineHeight = 120;

    /// <summary>
    /// Makes the strip under the main screen and stores its parts in menu: the scroll area, the
    /// content, the end point, the insert marker, the delete button and the playhead. BuildKadran
    /// and BuildMenu depend on these fields, so both come after this call.
    /// </summary>
    private static TimelineStrip BuildTimeline(Scene scene, Transform root, MenuManager menu)
    {
        var go = UiKit.PanelObject(scene, "TimelineGo", root, BottomLeft, BottomLeft, Vector2.Zero, new(1280, TimelineHeight),
            new Rgba(18, 19, 23, 240), 0);
        go.AddComponent<StretchWidth>();
        menu.TimelineGo = go;
        var view = UiKit.Rect(scene, "TimelineScroll", go.Transform, TopLeft, TopLeft, new(16, 6), new(1248, TimelineHeight - 10));
        // The margin of 32 is the 16 to the left of the view plus 16 on the right, matching the
        // design width of 1248 = 1280 - 32.
        view.AddComponent<StretchWidth>().Margin = 32;
        var scroll = view.AddComponent<ScrollArea>();
        scroll.Vertical = false;
        scroll.Inertia = 0.6f;
        var content = Holder(scene, "Content", view.Transform);
        scroll.Content = content.Transform;
        menu.Scroll = scroll;
        menu.Content = content.Transform;
        var strip = go.AddComponent<TimelineStrip>();
        menu.Strip = strip;

        // The ruler, rhythms, blocks, end point, insert tools and playhead are all children of the
        // scrolled content, so they move together and share one x axis. The playhead is created
        // last and so lies over the rest.
        var count = Holder(scene, "Count", content.Transform);
        var ruler = count.AddComponent<MeasureRuler>();
        ruler.View = scroll;
        ruler.LineHeight = TimelineHeight - 14;
        strip.Ruler = ruler;
        strip.RhythmParent = Holder(scene, "Rhythms", content.Transform).Transform;
        strip.BlockParent = Holder(scene, "Blocks", content.Transform).Transform;

        // Starts 4 above the chord row and is 8 taller than it, so it sticks out by 4 at both
        // ends.
        var end = UiKit.PanelObject(scene, "EndPoint", content.Transform, TopLeft, TopLeft, new(0, TimelineStrip.ChordY - 4),
            new(3, TimelineStrip.ChordH + 8), new Rgba(120, 124, 132), 0);
        end.GetComponent<UiRect>()!.BlocksTouches = false;
        menu.EndPoint = end.Transform;

        // The insert marker and the delete button share this holder, so switching it off hides
        // both without touching their own active states. The song editor is given the same object
        // in BuildMenu.
        var insSil = Holder(scene, "InsSilPar", content.Transform);
        menu.InsSilPar = insSil;
        // Starts far to the left of the content and inactive, so it cannot show at a meaningless
        // position before it is placed. The rectangle reaches from 16 above the chord row to 6
        // below it; the line and the knob inside let touches through to it.
        var marker = UiKit.Rect(scene, "InsertBut", insSil.Transform, TopLeft, TopLeft, new(-10000, TimelineStrip.ChordY - 16),
            new(InsertBut.Width, TimelineStrip.ChordH + 22));
        var line = UiKit.PanelObject(scene, "InsertBut.Line", marker.Transform, Top, Top, new(0, 12), new(4, TimelineStrip.ChordH + 10),
            MarkerColor, 0.5f);
        line.GetComponent<UiRect>()!.BlocksTouches = false;
        var knob = UiKit.Rect(scene, "InsertBut.Knob", marker.Transform, Top, Top, new(0, 0), new(18, 18));
        knob.GetComponent<UiRect>()!.BlocksTouches = false;
        UiKit.Panel_(knob, MarkerColor, SpriteShape.Circle);
        strip.Marker = marker.AddComponent<InsertBut>();
        menu.Insert = marker.Transform;
        marker.SetActive(false);

        // Position (0, 0) is only a start value: the button is inactive until it is needed, and
        // menu keeps its transform as NotSil.
        var sil = UiKit.ButtonObject(scene, "AkorSil", insSil.Transform, TopLeft, TopLeft, new(0, 0), new(30, 30), "×",
            menu.AkorSil, new Rgba(222, 64, 64), 24);
        sil.GetComponent<Sprite>()!.Shape = SpriteShape.Circle;
        sil.GetComponent<Sprite>()!.Outline = new Rgba(255, 255, 255);
        menu.NotSil = sil.Transform;
        sil.SetActive(false);

        end.AddComponent<StopLoop>();
        // This box and the playhead's use the same layer, so the two can meet. It is only a fifth
        // of a timeline unit wide but 400 high, far taller than the playhead's box, so the height
        // at which that one passes does not matter.
        var endBox = end.AddComponent<TriggerBox>();
        endBox.Layer = PlaybackTrigger.Layer;
        endBox.Size = new Vector3(0.2f * Move.UnitWidth, 400, 10);

        var head = UiKit.PanelObject(scene, "Hareket", content.Transform, TopLeft, TopLeft, Vector2.Zero,
            new(3, TimelineHeight - 14), new Rgba(255, 80, 80), 0);
        head.GetComponent<UiRect>()!.BlocksTouches = false;
        head.Tag = Rhythm.StrumYon.PlayheadTag;
        var headBox = head.AddComponent<TriggerBox>();
        headBox.Layer = PlaybackTrigger.Layer;
        // Together with the size below, this makes a box 1 wide that reaches from y 23 to y 53
        // relative to the playhead: centre 38, plus and minus half of 30. Whatever the playhead
        // should touch has to cross that band.
        headBox.Center = new Vector3(0, 38, 0);
        headBox.Size = new Vector3(1, 30, 1);
        var tl = head.AddComponent<Hareket>();
        menu.Tl = tl;
        // The playhead starts left of zero by the lead-in, so there is a stretch to run before it
        // reaches the start of the content.
        tl.X = -MenuManager.FirstBlockLeadIn;
        return strip;
    }

    private static readonly Rgba MarkerColor = new(80, 200, 255);

    /// <summary>An empty element that only holds others and takes no touches.</summary>
    private static GameObject Holder(Scene scene, string name, Transform parent)
    {
        // Being laid corner to corner on the parent with no offset, the holder leaves coordinates
        // unchanged: a child's offset here equals the same offset in the parent. The 10 by 10 size
        // does not limit the children, which are much larger.
        var h = UiKit.Rect(scene, name, parent, TopLeft, TopLeft, Vector2.Zero, new(10, 10));
        h.GetComponent<UiRect>()!.BlocksTouches = false;
        return h;
    }

    private static void BuildLayoutPanel(Scene scene, Transform root, MenuManager menu)
    {
        // The panel's start height is a share of LayoutPanelUnits, so it follows that constant. It
        // stays an active object wherever it slides to, which is why its back key window asks
        // LayAcik and not the active state.
        var par = UiKit.PanelObject(scene, "LayPar", root, TopRight, TopRight, new(-14, 0.8f * MenuManager.LayoutPanelUnits),
            new(300, 236), new Rgba(30, 32, 38, 245), 0.08f);
        menu.LayPar = par.Transform;
        UiKit.LabelObject(scene, "LayPar.Title", par.Transform, Top, Top, new(0, 8), new(280, 30), "SCREENLAYOUT", 20,
            UiKit.TextDim).Localized("SCREENLAYOUT");
        string[] captionKeys = ["LAYOUTNOTES", "LAYOUTHANDS", "LAYOUTFULL"];
        for (var i = 0; i < 3; i++)
        {
            // Rows are 46 apart and 40 high: they start at 42, 88 and 134, so the last ends at
            // 174, and LeftRight follows at 184 and ends at 224 inside the 236 of the panel. A
            // fourth layout would need a taller panel and a lower LeftRight.
            var b = UiKit.ButtonObject(scene, $"LayoutBut{i}", par.Transform, Top, Top, new(0, 42 + i * 46), new(270, 40),
                captionKeys[i], () => { }, LayoutBut.PassiveTint).Localized(captionKeys[i]);
            var lb = b.AddComponent<LayoutBut>();
            // The index doubles as the layout number, so the order of captionKeys has to match
            // what each LayType stands for.
            lb.LayType = i;
            lb.Spr = b.GetComponent<Sprite>();
            // The button is created with an empty action because the LayoutBut it must call is a
            // component on that same button. lb is declared inside the loop, so each handler keeps
            // its own; it applies the layout first and then puts the panel away.
            b.GetComponent<Button>()!.OnClick = () => { lb.Active(); menu.LayoutsPassive(); };
            menu.LayoutButs.Add(lb);
        }
        UiKit.ButtonObject(scene, "LeftRight", par.Transform, Top, Top, new(0, 184), new(270, 40), "LEFTRIGHT",
            menu.ToggleHand, menu.ButColorPas).Localized("LEFTRIGHT");
    }

    /// <summary>
    /// Needs menu.Kamer, menu.Dist, menu.Strip and menu.InsSilPar to be set already. Builds the
    /// three tab pages on one panel and returns with the panel inactive.
    /// </summary>
    private static (PickerWheel root, PickerWheel type) BuildMenu(Scene scene, Transform canvas, MenuManager menu)
    {
        var panel = scene.Create("Menu", canvas);
        panel.AddComponent<UiRect>();
        // Leaves a strip free on the right for the preview: of the design width of 1280 the panel
        // keeps 1280 - 330 = 950, the width Group gives to the tab pages. Change PreviewWidth and
        // those pages together.
        panel.AddComponent<FillLeft>().RightStrip = PreviewWidth;
        UiKit.Panel_(panel, new Rgba(16, 17, 21, 255), SpriteShape.Rect);
        menu.Menu = panel;

        // Beside the editor, a small view of the fretting hand shows the picked chord.
        var preview = UiKit.Rect(scene, "Menu.Preview", panel.Transform, TopRight, TopLeft, new(0, 64), new(PreviewWidth, 546));
        // The preview's top left corner is anchored to the panel's top right one, so it lies just
        // outside the panel, in the strip left free, yet is hidden along with it.
        preview.GetComponent<UiRect>()!.BlocksTouches = false;
        // The camera goes beside the main camera in the 3D world, not under the panel, so the
        // panel's active state does not reach it. It starts disabled, and MenuPreview is given
        // both the camera and the screen area it belongs to.
        var camGo = scene.Create("MenuCam", menu.Kamer!.Transform.Parent);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 30;
        cam.Depth = 5;
        cam.Background = new Rgba(10, 10, 12);
        cam.Enabled = false;
        var orbit = camGo.AddComponent<OrbitController>();
        // Shares the main camera's target, so both look at the same moving point. With dragging
        // and pinching off, touches do not turn this view away from its preset.
        orbit.Target = menu.Dist!.Target;
        orbit.DragEnabled = orbit.PinchEnabled = false;
        OrbitTable.Main(0, false).ApplyTo(orbit);
        orbit.Snap();
        var mp = camGo.AddComponent<MenuPreview>();
        mp.Cam = cam;
        mp.Area = preview.GetComponent<UiRect>();

        // Narrow enough to end before the page tabs: a longer title in another language shrinks.
        UiKit.LabelObject(scene, "Menu.Title", panel.Transform, TopLeft, TopLeft, new(28, 18), new(224, 44),
            "SONGEDITOR", 32, UiKit.Text, TextAlign.Left).Localized("SONGEDITOR").GetComponent<Label>()!.Bold = true;
        UiKit.LabelObject(scene, "Menu.Hint", panel.Transform, TopLeft, TopLeft, new(28, 60), new(560, 38),
            "EDITORHINT", 16, UiKit.TextDim,
            TextAlign.Left).Localized("EDITORHINT").GetComponent<Label>()!.Wrap = true;

        var editor = panel.AddComponent<EditorMenu>();
        menu.Editor = editor;
        // The three arrays are read with one index, so entry i must describe the same tab in each,
        // and editor.Buts receives the sprites in that order. Tabs are 138 wide at steps of 146,
        // starting at x 28, 174 and 320.
        string[] tabKeys = ["CHORDS", "RHYTHMS", "LYRICS"];
        Action[] tabOps = [editor.Chr, editor.Rht, editor.Lyr];
        string[] tabNames = ["Chr", "Rht", "Lyr"];
        for (var i = 0; i < 3; i++)
        {
            var tab = UiKit.ButtonObject(scene, tabNames[i], panel.Transform, TopLeft, TopLeft, new(28 + i * 146, 100), new(138, 40),
                tabKeys[i], tabOps[i], menu.ButColorPas, 19).Localized(tabKeys[i]);
            editor.Buts.Add(tab.GetComponent<Sprite>()!);
        }
        // The hook is looked up at the click and not now, so a TimelineHooks.Current that is
        // replaced after the scene is built still takes effect.
        var save = UiKit.ButtonObject(scene, "btnTimeLineSave", panel.Transform, TopLeft, TopLeft, new(620, 100), new(146, 40),
            "SAVESONG", () => TimelineHooks.Current.OpenSaveDialog(), new Rgba(60, 160, 90), 19).Localized("SAVESONG");
        menu.SaveButton = save;
        UiKit.ButtonObject(scene, "HepsiniSilButtonClick", panel.Transform, TopLeft, TopLeft, new(774, 100), new(146, 40),
            "CLEAR", menu.HepsiniSilButtonClick, new Rgba(150, 52, 52), 19).Localized("CLEAR");

        // The only page of the three left active; the rhythm and lyrics pages are switched off
        // once filled. Whenever a page is added, it needs the same, or it would lie over this one.
        var chordMenu = Group(scene, "ChordMenu", panel.Transform);
        editor.ChordMenu = chordMenu;
        var card = UiKit.PanelObject(scene, "ChordPicker", chordMenu.Transform, TopLeft, TopLeft, new(28, 152), new(560, 300),
            new Rgba(28, 30, 36, 255), 0.05f);
        // Two wheels of 250 fill the card of 560 with 20 at the sides and between them: 20 to 270
        // and 290 to 540. Downwards, a wheel with its step buttons ends at 46 + 180 + 12 + 44 =
        // 282, inside the card's 300.
        var rootWheel = Wheel(scene, card.Transform, "RootWheel", new(20, 46), 250, menu, root: true);
        var typeWheel = Wheel(scene, card.Transform, "TypeWheel", new(290, 46), 250, menu, root: false);
        UiKit.LabelObject(scene, "RootWheel.Title", card.Transform, TopLeft, TopLeft, new(20, 8), new(250, 34), "ROOT", 19, UiKit.TextDim).Localized("ROOT");
        UiKit.LabelObject(scene, "TypeWheel.Title", card.Transform, TopLeft, TopLeft, new(290, 8), new(250, 34), "CHORDTYPE", 19, UiKit.TextDim).Localized("CHORDTYPE");

        // The right column runs from x 620 to 920 with gaps of 8 between its rows: 152 to 248, 256
        // to 304, 312 to 400 and 408 to 452, level with the bottom of the chord picker. Making one
        // row taller means moving those under it.
        var picked = UiKit.PanelObject(scene, "PickedChord", chordMenu.Transform, TopLeft, TopLeft, new(620, 152), new(300, 96),
            new Rgba(28, 30, 36, 255), 0.1f);
        UiKit.LabelObject(scene, "PickedChord.Caption", picked.Transform, Top, Top, new(0, 8), new(280, 24), "PICKEDCHORD", 16, UiKit.TextDim).Localized("PICKEDCHORD");
        var name = UiKit.LabelObject(scene, "PickedChord.Name", picked.Transform, Center, Center, new(0, 12), new(280, 66),
            "", 58, UiKit.Accent, TextAlign.Center, music: true).GetComponent<Label>()!;
        name.Bold = true;
        picked.AddComponent<PickedChordLabel>().Target = name;

        var add = UiKit.ButtonObject(scene, "AkorEkle", chordMenu.Transform, TopLeft, TopLeft, new(620, 256), new(300, 48),
            "ADDTOTIMELINE", menu.AkorEkle, UiKit.Accent, 22).Localized("ADDTOTIMELINE");
        add.GetComponentInChildren<Label>()!.Color = new Rgba(20, 20, 20);

        var lengths = UiKit.PanelObject(scene, "Durations", chordMenu.Transform, TopLeft, TopLeft, new(620, 312), new(300, 88),
            new Rgba(28, 30, 36, 255), 0.1f);
        UiKit.LabelObject(scene, "Durations.Title", lengths.Transform, TopLeft, TopLeft, new(12, 6), new(276, 26),
            "LENGTHINBEATS", 16, UiKit.TextDim, TextAlign.Left).Localized("LENGTHINBEATS");
        // Object names count from 1 while the arrays count from 0, so ResActive1 carries
        // DurationUnits[0]. Buttons are 47.2 apart: the sixth starts at 10 + 5 × 47.2 = 246 and
        // ends at 288 of 300, so a seventh would not fit.
        for (var i = 0; i < DurationUnits.Length; i++)
        {
            var units = DurationUnits[i];
            var b = UiKit.ButtonObject(scene, $"ResActive{i + 1}", lengths.Transform, TopLeft, TopLeft, new(10 + i * 47.2f, 40),
                new(42, 44), DurationCaptions[i], () => { }, menu.ButColorPas, 19);
            var rb = b.AddComponent<ResButs>();
            rb.Res = units;
            rb.Spr = b.GetComponent<Sprite>();
            rb.Caption = b.GetComponentInChildren<Label>();
            // Replaces the empty action the button was created with, since ResButs could only be
            // added once the button existed. The rest button below is wired in the same two steps.
            b.GetComponent<Button>()!.OnClick = rb.ResActive;
            menu.Rbuts.Add(rb);
        }

        var rest = UiKit.ButtonObject(scene, "ResAktif", chordMenu.Transform, TopLeft, TopLeft, new(620, 408), new(146, 44),
            "", () => { }, menu.ButColorPas);
        var rt = rest.AddComponent<RestToog>();
        rt.Spr = rest.GetComponent<Sprite>();
        rt.Caption = UiKit.LabelObject(scene, "ResAktif.Label", rest.Transform, new(0, 0.5f), new(0, 0.5f), new(14, 0), new(70, 40),
            "REST", 20, menu.IsimColorPas, TextAlign.Left).Localized("REST").GetComponent<Label>();
        rt.Caption!.Bold = true;
        // Starts with the glyph for 8 units, the length the buttons above caption as 4 beats. The
        // strip keeps this label as Rests, so it is the strip's to change.
        var rests = UiKit.LabelObject(scene, "Rests", rest.Transform, new(1, 0.5f), new(1, 0.5f), new(-12, 0), new(50, 44),
            TimelineGlyphs.Rest(8), 30, UiKit.Text, TextAlign.Center, music: true);
        rest.GetComponent<Button>()!.OnClick = rt.ResAktif;
        menu.Strip!.Rests = rests.GetComponent<Label>();

        var meter = UiKit.ButtonObject(scene, "ResToogle", chordMenu.Transform, TopLeft, TopLeft, new(774, 408), new(146, 44),
            "", menu.ResToogle, new Rgba(38, 41, 48, 255));
        UiKit.LabelObject(scene, "ResToogle.Caption", meter.Transform, new(0, 0.5f), new(0, 0.5f), new(12, 0), new(70, 40),
            "TIME", 17, UiKit.TextDim, TextAlign.Left).Localized("TIME");
        // The two meter labels lie at exactly the same place, so just one may be active at a time.
        // 4/4 is the one shown at the start, and the strip receives both.
        var res4 = UiKit.LabelObject(scene, "Res4", meter.Transform, new(1, 0.5f), new(1, 0.5f), new(-12, 0), new(64, 44),
            "4/4", 26, menu.ButColorAkt, TextAlign.Right);
        var res3 = UiKit.LabelObject(scene, "Res3", meter.Transform, new(1, 0.5f), new(1, 0.5f), new(-12, 0), new(64, 44),
            "3/4", 26, menu.ButColorAkt, TextAlign.Right);
        res4.GetComponent<Label>()!.Bold = res3.GetComponent<Label>()!.Bold = true;
        res3.SetActive(false);
        menu.Strip.Res4 = res4.GetComponent<Label>();
        menu.Strip.Res3 = res3.GetComponent<Label>();

        var close = UiKit.ButtonObject(scene, "CloseMenu", panel.Transform, TopRight, TopRight, new(-28, 18), new(200, 52),
            "DONE", menu.CloseMenu, new Rgba(60, 160, 90), 22).Localized("DONE");
        menu.CloseMenuBut = close;

        // Fits between the header and the row of buttons, ending at 98 where that row starts at
        // 100. As a child of the chord page it is not seen on the other two tabs.
        var info = UiKit.PanelObject(scene, "InfoPanel", chordMenu.Transform, TopLeft, TopLeft, new(620, 72), new(300, 26),
            Rgba.Clear, 0);
        menu.InfoPanel = info;
        var year = UiKit.LabelObject(scene, "YearLabel", info.Transform, Center, Center, Vector2.Zero, new(300, 26),
            "Chordlume © {year}", 14, UiKit.TextDim, TextAlign.Right);
        menu.YearLabel = year.GetComponent<Label>();
        // The placeholder is filled once, from the local clock at the time of building; the text
        // does not change if the year turns while the app runs.
        menu.YearLabel!.Text = menu.YearLabel.Text.Replace("{year}", DateTime.Now.Year.ToString("D4"));

        var rhythmMenu = Group(scene, "RhythmMenu", panel.Transform);
        editor.RhythmMenu = rhythmMenu;
        var rcard = UiKit.PanelObject(scene, "RhythmCard", rhythmMenu.Transform, TopLeft, TopLeft, new(28, 152), new(560, 220),
            new Rgba(28, 30, 36, 255), 0.06f);
        UiKit.LabelObject(scene, "RhythmCard.Title", rcard.Transform, TopLeft, TopLeft, new(20, 14), new(520, 34),
            "RHYTHMLANE", 22, UiKit.Text, TextAlign.Left).Localized("RHYTHMLANE").GetComponent<Label>()!.Bold = true;
        var rhint = UiKit.LabelObject(scene, "RhythmCard.Hint", rcard.Transform, TopLeft, TopLeft, new(20, 52), new(520, 70),
            "RHYTHMHINT", 16, UiKit.TextDim, TextAlign.Left).Localized("RHYTHMHINT");
        rhint.GetComponent<Label>()!.Wrap = true;
        var addR = UiKit.ButtonObject(scene, "RhytmEkle", rcard.Transform, TopLeft, TopLeft, new(20, 140), new(260, 52),
            "ADDRHYTHM", menu.RhytmEkle, UiKit.Accent, 22).Localized("ADDRHYTHM");
        addR.GetComponentInChildren<Label>()!.Color = new Rgba(20, 20, 20);
        // Switched off after its contents are made; the lyrics page is treated likewise.
        rhythmMenu.SetActive(false);

        var lyricsMenu = Group(scene, "LyricsMenu", panel.Transform);
        editor.LyricsMenu = lyricsMenu;
        var lcard = UiKit.PanelObject(scene, "LyricsCard", lyricsMenu.Transform, TopLeft, TopLeft, new(28, 152), new(560, 120),
            new Rgba(28, 30, 36, 255), 0.08f);
        UiKit.LabelObject(scene, "LyricsCard.Title", lcard.Transform, TopLeft, TopLeft, new(20, 14), new(520, 34),
            "LYRICS", 22, UiKit.Text, TextAlign.Left).Localized("LYRICS").GetComponent<Label>()!.Bold = true;
        UiKit.LabelObject(scene, "LyricsCard.Hint", lcard.Transform, TopLeft, TopLeft, new(20, 56), new(520, 40),
            "NOLYRICS", 16, UiKit.TextDim, TextAlign.Left).Localized("NOLYRICS").GetComponent<Label>()!.Wrap = true;
        lyricsMenu.SetActive(false);
        // This object lives in the timeline on another canvas, so hiding the editor panel does not
        // hide it; the editor needs its own reference to control it.
        editor.InsSilPar = menu.InsSilPar;

        // Only the panel itself is switched off here. The pages keep their own states, so
        // activating the panel again brings up the chord page unless a tab has changed that since.
        panel.SetActive(false);
        return (rootWheel, typeWheel);
    }

    /// <summary>The durations of the six duration buttons, in units, and their captions in beats.</summary>
    public static readonly int[] DurationUnits = [1, 2, 3, 4, 6, 8];
    /// <summary>
    /// Read with the same index as DurationUnits, so both arrays need the same length and order. A
    /// unit is half a beat: 1 unit is ½, 3 units are 1½ and 8 units are 4.
    /// </summary>
    private static readonly string[] DurationCaptions = ["½", "1", "1½", "2", "3", "4"];

    /// <summary>An editor tab's page: a holder over the whole editor that takes no touches itself.</summary>
    private static GameObject Group(Scene scene, string name, Transform parent)
    {
        // Like Holder, this keeps the parent's coordinates, so offsets inside a page can be
        // compared directly with those of the tabs and buttons placed on the panel.
        var g = UiKit.Rect(scene, name, parent, TopLeft, TopLeft, Vector2.Zero, new(950, 720));
        g.GetComponent<UiRect>()!.BlocksTouches = false;
        return g;
    }

    /// <summary>
    /// Builds one scrolling column for either roots or chord types. A fixed trigger box stands in
    /// the middle of the frame, and each item has a box on the same layer, so the item scrolled to
    /// the middle is the one that meets it.
    /// </summary>
    private static PickerWheel Wheel(Scene scene, Transform parent, string name, Vector2 at, float width, MenuManager menu, bool root)
    {
        const float viewH = 180, item = PickerWheel.ItemHeight;
        var frame = UiKit.PanelObject(scene, name, parent, TopLeft, TopLeft, at, new(width, viewH), new Rgba(20, 21, 26, 255), 0.06f);
        var scroll = frame.AddComponent<ScrollArea>();
        scroll.Vertical = true;
        scroll.Inertia = 0.3f;
        // The band is one item high and centred in the frame, marking the place of the trigger
        // box. It belongs to the frame and not to the content, so it stays put while the items
        // scroll.
        var band = UiKit.PanelObject(scene, name + ".Band", frame.Transform, TopLeft, TopLeft, new(6, viewH / 2 - item / 2),
            new(width - 12, item), new Rgba(255, 170, 40, 40), 0.25f);
        band.GetComponent<UiRect>()!.BlocksTouches = false;
        var content = UiKit.Rect(scene, name + ".Content", frame.Transform, TopLeft, TopLeft, Vector2.Zero, new(width, 10));
        content.GetComponent<UiRect>()!.BlocksTouches = false;
        scroll.Content = content.Transform;

        var trig = scene.Create(name + ".Ntrig", frame.Transform);
        trig.Tag = "Ntrig";
        // The middle of the frame: y 90 of 180. It has to agree with the items' start offset
        // below, or the item in the band and the item touched would differ.
        trig.Transform.LocalPosition = new Vector3(width / 2, viewH / 2, 0);
        var tb = trig.AddComponent<TriggerBox>();
        tb.Layer = 1;
        tb.Size = new Vector3(20, 8, 1);

        var count = root ? ChordNames.Roots.Count : ChordNames.Types.Count;
        for (var i = 0; i < count; i++)
        {
            // The first item starts half an item above the middle, so it is centred at y 90 with
            // the content unscrolled, and item i is centred at 90 + i × item. Scrolling up by i
            // item heights brings item i to the trigger.
            var go = UiKit.Rect(scene, $"{name}.Item{i}", content.Transform, TopLeft, TopLeft,
                new(0, viewH / 2 - item / 2 + i * item), new(width, item));
            go.GetComponent<UiRect>()!.BlocksTouches = false;
            var label = UiKit.AddLabel(go, "", 34, NotaSelect.UnselectedColor, TextAlign.Center, music: true);
            label.Bold = true;
            var box = go.AddComponent<TriggerBox>();
            box.Layer = 1;
            box.Center = new Vector3(width / 2, item / 2, 0);
            // Slightly less high than the item, so the boxes of two neighbours do not touch each
            // other.
            box.Size = new Vector3(width * 0.8f, item * 0.98f, 1);
            var ns = go.AddComponent<NotaSelect>();
            ns.Id = i;
            // Each item holds its own label. For roots the text is left empty here and only the
            // name parts are handed over, while types get their caption below.
            ns.NotName = label;
            ns.No = root;
            if (root)
            {
                var rr = ChordNames.Roots[i];
                ns.Regist = true;
                ns.Nname = rr.Nname;
                ns.NAcc = rr.NAcc;
                ns.Nname_Alt = rr.Nname_Alt;
                ns.NAcc_Alt = rr.NAcc_Alt;
            }
            else
            {
                ns.Nname = ChordNames.Types[i];
                // Only the caption is made readable: Nname keeps the raw type, so the major chord
                // still has an empty string there. Its label is also bound to a translation key,
                // unlike the other types, which are shown as written.
                label.Text = TypeCaption(ChordNames.Types[i]);
                if (ChordNames.Types[i] == "") go.Localized("MAJOR");
            }
        }
        var wheel = frame.AddComponent<PickerWheel>();
        wheel.Scroll = scroll;
        // Comes after the scroll area is assigned and uses the same count as the loop, so the
        // wheel's range matches the items that exist.
        wheel.SetCount(count, viewH);
        wheel.Settled = menu.PickerChanged;

        // The step buttons are children of the card and not of the frame, so they stay outside the
        // scrolled area. Each is half the width less 4, leaving 8 between them: for a wheel at x
        // 20 they cover 20 to 141 and 149 to 270.
        UiKit.ButtonObject(scene, name + ".Prev", parent, TopLeft, TopLeft, new(at.X, at.Y + viewH + 12), new(width / 2 - 4, 44),
            "▲", () => wheel.Step(-1));
        UiKit.ButtonObject(scene, name + ".Next", parent, TopLeft, TopLeft, new(at.X + width / 2 + 4, at.Y + viewH + 12),
            new(width / 2 - 4, 44), "▼", () => wheel.Step(1));
        return wheel;
    }

    /// <summary>Canvas units on the right of the song editor given to the guitar preview.</summary>
    public const float PreviewWidth = 330;

    /// <summary>
    /// For display only: an empty type becomes "major", and any other string comes back unchanged.
    /// Do not compare the result with ChordNames.Types, which has the empty string for that chord.
    /// </summary>
    public static string TypeCaption(string type) => type == "" ? "major" : type;
}
