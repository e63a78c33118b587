/*
 * Checks the small services around the rooms' screens: the input lock and its mask, the camera's
 * field of view, the two pressed-button effects, the overlay clearing and the background picture.
 * Tests that need a complete stage build a `StageFixture` of their own, while the others load a
 * few bare objects into the shared runtime `t`. Those load their objects first and, where a
 * component works per frame, run a frame before they look at the result.
 */
using System.Numerics;
using Quillmere.Exploration;
using Quillmere.Platform;

namespace Quillmere.Tests.Exploration;

public sealed class ScreenServicesTests : IDisposable
{
    readonly TestRuntime t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Lock_is_a_plain_switch_that_the_first_permit_releases_and_the_frame_rate_is_30()
    {
        // Two restricts are followed by a single permit, which must free the input: the lock keeps
        // no count, so whoever permits first releases it for all holders.
        using var stage = new StageFixture();
        Assert.Equal(30, stage.T.Runtime.TargetFrameRate);

        stage.Lock.RestrictPlayerControl();
        stage.Lock.RestrictPlayerControl();
        Assert.True(stage.Locked);
        Assert.False(stage.Lock.GetValidPlayerControl());

        stage.Lock.PermitPlayerControl();
        Assert.False(stage.Locked);
        Assert.True(stage.Lock.validPlayerControl);
    }

    [Fact]
    public void Mask_takes_the_tap_meant_for_an_arrow_while_the_lock_is_on()
    {
        using var stage = new StageFixture();
        int taps = 0;
        stage.Right.GetComponent<Button>()!.tap.AddListener(() => taps++);
        // The same point is tapped twice, once locked and once free. A count of 1 shows that the
        // first tap was swallowed and not kept for later.
        var centre = stage.Right.CanvasBounds();

        stage.Lock.RestrictPlayerControl();
        stage.T.Runtime.Input.Tap(centre.CentreX, centre.CentreY);
        stage.Lock.PermitPlayerControl();
        stage.T.Runtime.Input.Tap(centre.CentreX, centre.CentreY);

        Assert.Equal(1, taps);
    }

    /// <summary>
    /// The mask starts once shown and once hidden, so that a call which wrongly switched it either
    /// way would be caught in one of the two rows.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Lock_without_screens_changes_nothing(bool maskShown)
    {
        var mask = new SceneObject("mask");
        mask.SetActive(maskShown);
        var o = new SceneObject("managers");
        var lockOwner = o.AddComponent(new GameControler { InvalidPlayerContorolMask = mask });
        t.Load(o, mask);
        t.Frame();

        lockOwner.RestrictPlayerControl();
        Assert.True(lockOwner.validPlayerControl);
        Assert.Equal(maskShown, mask.ActiveSelf);

        // The flag is set by hand because restricting has just been shown to leave it true;
        // permitting must leave it false in the same way.
        lockOwner.validPlayerControl = false;
        lockOwner.PermitPlayerControl();
        Assert.False(lockOwner.validPlayerControl);
        Assert.Equal(maskShown, mask.ActiveSelf);
    }

    /// <summary>
    /// Outside two flat steps the rows lie on 141.54 − 90 × width / height: 50 by 100 gives 141.54
    /// − 45 = 96.54. The ratios 0.46 and 0.47 give 100 instead of 100.14 and 99.24, and those from
    /// 0.56 to 0.58 give 90, which takes in 1080 by 1920 at 0.5625.
    /// </summary>
    [Theory]
    [InlineData(46, 100, 100f)]
    [InlineData(47, 100, 100f)]
    [InlineData(56, 100, 90f)]
    [InlineData(58, 100, 90f)]
    [InlineData(1080, 1920, 90f)]
    [InlineData(48, 100, 98.34f)]
    [InlineData(45, 100, 101.04f)]
    [InlineData(50, 100, 96.54f)]
    [InlineData(75, 100, 74.04f)]
    [InlineData(59, 100, 88.44f)]
    public void Field_of_view_follows_the_screen_aspect_in_the_first_frame_only(int width, int height, float expected)
    {
        t.Runtime.Device.ScreenWidth = width;
        t.Runtime.Device.ScreenHeight = height;
        var o = new SceneObject("camera");
        // Starts at 1, which no row expects, so a camera left untouched fails the test.
        var camera = o.AddComponent(new CameraView { fieldOfView = 1 });
        o.AddComponent(new AspectKeeper());
        t.Load(o);
        t.Frame();
        Assert.Equal(expected, camera.fieldOfView, 0.01f);

        // Width now equals height, a ratio that would call for another angle, yet the second frame
        // must keep the first one's.
        t.Runtime.Device.ScreenWidth = height;
        t.Frame();
        Assert.Equal(expected, camera.fieldOfView, 0.01f);
    }

    [Fact]
    public void Aspect_keeper_without_a_camera_logs_and_goes_on()
    {
        var o = new SceneObject("camera");
        o.AddComponent(new AspectKeeper());
        t.Load(o);
        t.Frame();
        // The second frame shows that the missing camera is logged once and not again per frame.
        t.Frame();
        Assert.Single(t.Log, l => l.StartsWith("AspectKeeper: no camera", StringComparison.Ordinal));
    }

    [Fact]
    public void Button_press_scales_from_the_recorded_scale_even_when_pressed_twice()
    {
        var o = new SceneObject("button") { LocalScale = new Vector3(2, 1, 1) };
        var button = o.AddComponent(new MyButton { ratio = 0.5f });
        t.Load(o);
        t.Frame();

        button.OnClickDown();
        button.OnClickDown();
        // Half of (2, 1, 1). Had the second press started from the already shrunk scale, it would
        // be (0.5, 0.25, 0.25), and the release could miss the full size.
        Assert.Equal(new Vector3(1, 0.5f, 0.5f), o.LocalScale);
        button.OnClickUp();
        Assert.Equal(new Vector3(2, 1, 1), o.LocalScale);
    }

    [Fact]
    public void Sprite_button_shows_the_next_picture_on_each_release_and_cycles()
    {
        var o = new SceneObject("dial");
        var image = o.AddComponent(new ImageWidget());
        var pictures = new[] { new Sprite("p0"), new Sprite("p1"), new Sprite("p2") };
        var dial = o.AddComponent(new MyButtonSprite { _image = image, _sprite = pictures });
        t.Load(o);
        t.Frame();

        // The first picture counts as the one already shown, so the first release gives "p1";
        // after "p2" the index wraps to "p0".
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            dial.OnClickDown();
            Assert.Equal(new Vector3(0.95f), o.LocalScale);
            dial.OnClickUp();
            shown.Add(image.sprite!.Id);
        }

        Assert.Equal(new[] { "p1", "p2", "p0", "p1" }, shown);
        Assert.Equal(Vector3.One, o.LocalScale);
    }

    [Fact]
    public void Screen_clear_hides_every_overlay_and_the_background_takes_a_new_picture()
    {
        var zoom = new SceneObject("zoom");
        var notice = new SceneObject("notice");
        var managers = new SceneObject("managers");
        var background = managers.AddComponent(new ImageWidget { sprite = new Sprite("rooms/a") });
        managers.AddComponent(new ScreenClear { clearObject = new[] { zoom, notice } });
        managers.AddComponent(new DrawScene { backGroundImage = background });
        t.Load(managers, zoom, notice);

        // No frame is run before this, so loading alone must have set both `instance` fields.
        ScreenClear.instance!.ClearScreen();
        DrawScene.instance!.SetBackGroundImage(new Sprite("rooms/b"));

        Assert.False(zoom.ActiveSelf);
        Assert.False(notice.ActiveSelf);
        Assert.Equal("rooms/b", background.sprite!.Id);
    }
}
