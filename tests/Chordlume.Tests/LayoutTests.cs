/*
 * Checks how the menu sets up cameras, guitar and notation for each layout, viewing angle and
 * playing hand, and when the camera follows the hand. Each test starts a fresh TestApp and lets it
 * run before touching anything. It then presses named buttons through a script or calls the menu
 * directly, and reads the values left on the menu, its camera controllers and the scene objects.
 */
using System.Numerics;
using Chordlume.Core;

namespace Chordlume.Tests;

public class LayoutTests
{
    // layout, top view, left-handed → main camera x, right-hand camera on (and its x), notation shown,
    // main orbit distance min/max, ideal yaw/pitch, pitch and yaw limits, yaw inversion
    public static IEnumerable<object[]> Rows => new object[][]
    {
        [0, false, false, -0.5f, false, 0f, true, 4.3f, 6f, 202.1f, 7.384f, -20f, 80f, 139f, 245f, 1f],
        [0, true, false, -0.5f, false, 0f, true, 3f, 6f, 0f, 115f, 110f, 150f, -30f, 30f, -1f],
        [1, false, false, 0.5f, true, -0.5f, false, 4.3f, 6f, 202.1f, 7.384f, -20f, 80f, 139f, 245f, 1f],
        [1, true, false, -0.5f, true, 0.5f, false, 3f, 6f, 0f, 115f, 110f, 150f, -30f, 30f, -1f],
        [1, false, true, -0.5f, true, 0.5f, false, 4.3f, 6f, 202.1f, 7.384f, -20f, 80f, 139f, 245f, 1f],
        [1, true, true, 0.5f, true, -0.5f, false, 3f, 6f, 0f, 115f, 110f, 150f, -30f, 30f, -1f],
        [2, false, false, 0f, false, 0f, false, 10f, 14.28f, 180f, 0f, -30f, 30f, 150f, 210f, 1f],
        [2, true, false, 0f, false, 0f, false, 10f, 14.28f, 0f, 115f, 110f, 150f, -30f, 30f, -1f],
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Layouts_set_up_their_cameras_by_the_table(int layout, bool top, bool left, float mainX, bool sagOn, float sagX,
        bool notation, float min, float max, float yaw, float pitch, float pMin, float pMax, float yMin, float yMax, float invert)
    {
        using var t = new TestApp();
        t.Run(1f);
        var m = t.Menu;
        // The order is hand, layout, top view. The last press must therefore rework the layout
        // already in force: in layout 1 for the right hand it moves the main camera from 0.5 to
        // -0.5.
        if (left) t.Script("press LayoutssActive", "press LeftRight");
        t.Script($"press LayoutssActive", $"press LayoutBut{layout}");
        if (top) t.Script("press UstCamToog");
        t.Run(0.5f);

        Assert.Equal(layout, m.TmpTur);
        Assert.Equal(mainX, m.Kamer!.Rect.X);
        // The second camera and its orbit controller must be on or off together.
        Assert.Equal(sagOn, m.KamerSag!.Enabled && m.DistSag!.Enabled);
        // The position is compared only while the camera is on; the table's 0 in the other rows is
        // a filler.
        if (sagOn) Assert.Equal(sagX, m.KamerSag.Rect.X);
        Assert.Equal(notation, m.NotaChart!.ActiveSelf);
        Assert.Equal(layout != 2, m.Orta!.ActiveSelf);
        var d = m.Dist!;
        // The maximum stands twice because the ideal distance equals it in each row: the main
        // camera starts as far out as it may go.
        Assert.Equal((min, max, max, yaw, pitch, pMin, pMax, yMin, yMax, invert),
            (d.MinDistance, d.MaxDistance, d.IdealDistance, d.IdealYaw, d.IdealPitch, d.MinPitch, d.MaxPitch, d.MinYaw, d.MaxYaw, d.YawInvert));
        // The other layout buttons are drawn passive, the chosen one active.
        for (var i = 0; i < 3; i++)
            Assert.Equal(i == layout ? m.ButColorAkt : LayoutBut.PassiveTint, m.LayoutButs[i].Spr!.Color);
    }

    [Fact]
    public void Right_hand_camera_takes_its_own_set_up_in_the_both_hands_layout()
    {
        using var t = new TestApp();
        t.Run(1f);
        t.Script("press LayoutBut1");
        var s = t.Menu.DistSag!;
        // Minimum, maximum and ideal distance, ideal yaw and pitch, then the pitch and yaw limits.
        // They differ from the main camera's in the same layout, which has 4.3, 6 and 6 for the
        // distances.
        Assert.Equal((4f, 9f, 6f, 171f, 0f, -35f, 30f, 100f, 230f),
            (s.MinDistance, s.MaxDistance, s.IdealDistance, s.IdealYaw, s.IdealPitch, s.MinPitch, s.MaxPitch, s.MinYaw, s.MaxYaw));
        t.Script("press UstCamToog");
        // The top view keeps the distance limits and moves the ideal from 6 to 7, with the same
        // yaw 0 and pitch 115 as the main camera.
        Assert.Equal((4f, 9f, 7f, 0f, 115f), (s.MinDistance, s.MaxDistance, s.IdealDistance, s.IdealYaw, s.IdealPitch));
    }

    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 330f)]
    public void Top_view_tilts_the_guitar_toward_the_player_and_off_resets_it(bool left, float tilt)
    {
        using var t = new TestApp();
        t.Run(1f);
        if (left) t.Menu.LeftRight(true);
        t.Script("press UstCamToog");
        // The tilt is 30 degrees either way: for the left hand 360 - 30 = 330.
        Assert.Equal(new Vector3(0, 0, tilt), t.Menu.ThreeDstuff!.LocalEulerAngles);
        Assert.Equal(new Vector3(-0.09f, -0.025f, 0.015f), t.Refs.Cam.ElDum!.LocalPosition);
        Assert.Equal(t.Menu.ButColorAkt, t.Menu.UstCamBut!.Color);
        // The same button switches the top view off, and both the tilt and the hand marker's
        // offset must return to their normal values.
        t.Script("press UstCamToog");
        Assert.Equal(Vector3.Zero, t.Menu.ThreeDstuff.LocalEulerAngles);
        Assert.Equal(new Vector3(-0.094f, -0.034f, 0.019f), t.Refs.Cam.ElDum.LocalPosition);
        Assert.False(t.Menu.isUstCam);
    }

    [Fact]
    public void Left_hand_mirrors_the_guitar_and_back()
    {
        using var t = new TestApp();
        t.Run(1f);
        t.Menu.LeftRight(true);
        // Mirroring is a negative x scale; SagSol carries the same sign as a number.
        Assert.Equal((-1, new Vector3(-10, 10, 10)), (t.Menu.SagSol, t.Menu.ThreeDstuff!.LocalScale));
        t.Menu.LeftRight(false);
        Assert.Equal((1, new Vector3(10, 10, 10)), (t.Menu.SagSol, t.Menu.ThreeDstuff.LocalScale));
    }

    [Theory]
    [InlineData(0.40f, false)]
    [InlineData(0.449f, false)]
    [InlineData(0.451f, true)]
    public void Camera_follows_the_hand_only_past_the_threshold(float move, bool follows)
    {
        using var t = new TestApp();
        t.Run(2f);
        var cam = t.Refs.Cam;
        // A marker of its own, so that the hand's animation does not move it during the test.
        var marker = t.Scene.Create("Marker").Transform;
        marker.Position = cam.CamTar!.Position;
        cam.ElDum = marker;
        // Marker, camera target and previous position all start at one point, so the distance that
        // Follow measures is exactly the move made below.
        cam.Onceki = marker.Position;
        var before = cam.CamTar.Position;
        marker.Position += new Vector3(move, 0, 0);
        // Follow is called by hand, and the run after it gives the camera time to arrive. The
        // cases put the threshold between 0.449 and 0.451.
        cam.Follow();
        t.Run(1.5f);
        // The distance is recorded even when the camera stays where it is.
        Assert.Equal(move, cam.Dist, 3);
        if (follows) Assert.True(Vector3.Distance(cam.CamTar.Position, cam.ElDum.Position) < 1e-3f);
        else Assert.Equal(before, cam.CamTar.Position);
    }

    [Fact]
    public void Unknown_layout_mode_only_changes_the_touch_mode()
    {
        using var t = new TestApp();
        t.Run(1f);
        var rect = t.Menu.Kamer!.Rect;
        t.Menu.ScreenModes(7, 0);
        // The number is stored on the menu and passed to the gesture handler although no layout 7
        // exists, while the main camera keeps its rectangle.
        Assert.Equal((7, 7), (t.Menu.TmpTur, t.Menu.Gest!.Tur));
        Assert.Equal(rect, t.Menu.Kamer.Rect);
    }
}
