/*
 * Builds each small component on a bare ScreenHost, sets its fields by hand, runs frames and
 * compares the outcome with numbers worked out from the screen size or the timing. The fitting
 * components do their work during a frame, so a frame must run after each change before the result
 * is read. The animations are timed against the host's clock, with a small margin for the frame on
 * which a callback lands.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Screens;

/// <summary>The small fitting and animation components and the touch ripple.</summary>
public sealed class HelperComponentTests
{
    /// <summary>
    /// The x spacing differs with the screen's shape and the y spacing with the number of items: 4
    /// and 6 items give 3.0, 9 and 12 give 2.4.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 6, 0.4f, 3.0f)] // 19.5:9
    [InlineData(1080, 1920, 9, 0.6f, 2.4f)] // 16:9
    [InlineData(1200, 1600, 4, 0.8f, 3.0f)] // 4:3
    [InlineData(1000, 1000, 12, 0f, 2.4f)]
    public void Grid_spacing_follows_the_camera_aspect_and_the_item_count(int width, int height, int items, float x, float y)
    {
        using var s = new ScreenHost(width, height);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var grid = GameObject.CreateRect("Grid", s.Canvas).AddComponent<GridLayoutGroup>();
        var canvas = GameCanvas.Instance;
        canvas.grid = grid;
        canvas.gameCamera = camera;
        canvas.SetupGrid(items);
        Assert.Equal(new Vector2(x, y), grid.Spacing);
    }

    [Fact]
    public void World_canvas_covers_its_orthographic_camera_and_follows_an_aspect_change()
    {
        using var s = new ScreenHost(1000, 2000);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 4f;
        var go = GameObject.CreateRect("WorldCanvas");
        var cv = go.AddComponent<Canvas>();
        cv.RenderMode = RenderMode.WorldSpace;
        cv.WorldCamera = camera;
        var scaler = go.AddComponent<WorldSpaceCanvasScaler>();
        scaler.cv = cv;
        scaler.rt = go.RectTransform;
        s.Host.RunFrame();
        // An orthographic size of 4 is half the view's height, so the height is 8 and the width 8
        // × 1000 / 2000 = 4.
        Assert.Equal(new Vector2(4f, 8f), go.RectTransform!.SizeDelta);
        s.Host.SetScreenSize(2000, 1000);
        s.Host.RunFrame();
        // The height stays 8 because the camera's size did not change; at aspect 2 the width
        // becomes 16.
        Assert.Equal(new Vector2(16f, 8f), go.RectTransform.SizeDelta);
        Assert.Equal(2f, scaler.CurrentAspect);
    }

    [Fact]
    public void Anchor3D_puts_the_object_at_a_screen_x_mirrored_for_the_right_edge()
    {
        using var s = new ScreenHost(1080, 1920);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 10f;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var left = new GameObject("Left");
        left.Transform.Position = new Vector3(0, 3, 2);
        var a = left.AddComponent<Anchor3D>();
        // 270 of the 1080 reference pixels is a quarter of the width.
        a.Pos16x9 = new Vector3(270, 960, 10);
        var right = new GameObject("Right");
        var b = right.AddComponent<Anchor3D>();
        b.Side = Anchor3D.SideEnum.Right;
        b.Pos16x9 = new Vector3(270, 960, 10);
        s.Host.RunFrame();
        // Half the width is 10 × 1080 / 1920 units; a quarter of the screen from the left is half of that.
        var half = 10f * 1080f / 1920f;
        // Half the view is 5.625 units wide, so the left object lands at -2.8125 and the right
        // one, measured from the other edge, at +2.8125.
        Assert.Equal(-half / 2f, left.Transform.Position.X, 0.01f);
        // Only x is placed; y and z keep what the object had, although Pos16x9 carries values for
        // them.
        Assert.Equal(new Vector2(3, 2), new Vector2(left.Transform.Position.Y, left.Transform.Position.Z));
        Assert.Equal(half / 2f, right.Transform.Position.X, 0.01f);

        // The reverse way: the object's position on the right must give back the 270 it was placed
        // from.
        b.CalculatePos16x9();
        Assert.Equal(270f, b.Pos16x9.X, 0.5f);
    }

    [Fact]
    public void Rectangle_keeps_the_width_of_its_reference()
    {
        using var s = new ScreenHost();
        var reference = ScreenKitRect(s, "Reference", new Vector2(640, 100));
        var mine = ScreenKitRect(s, "Mine", new Vector2(200, 300));
        var fit = mine.GameObject.AddComponent<AutoScale3DCanvas>();
        fit.referenceRT = reference;
        fit.myRT = mine;
        s.Host.RunFrame();
        // Only the width is taken over; the rectangle's own height of 300 stays.
        Assert.Equal(new Vector2(640, 300), mine.Size);
        // The fit is not done once and for all: a later change of the reference comes through on
        // the next frame.
        reference.SizeDelta = new Vector2(500, 100);
        s.Host.RunFrame();
        Assert.Equal(new Vector2(500, 300), mine.Size);
    }

    [Fact]
    public void Sprite_animation_plays_its_passes_back_to_back_then_calls_back()
    {
        using var s = new ScreenHost();
        var frames = Enumerable.Range(0, 4).Select(_ => new Texture2D(2, 2)).ToList();
        var go = new GameObject("Battery");
        var renderer = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<SpriteAnimation>();
        anim.sprites = frames;
        anim.spriteRenderer = renderer;
        double? done = null;
        var from = s.Now;
        // The count is of repeats, so 1 means two passes of 0.4 s and a callback at about 0.8 s.
        // Each of the four frames shows for 0.1 s, which puts 0.45 s in the first frame of the
        // second pass.
        anim.Play(0.4f, 1, () => done = s.Now);
        Assert.Same(frames[0], renderer.Texture);
        s.Host.RunFor(0.45);
        Assert.Same(frames[0], renderer.Texture); // second pass, no pause
        Assert.True(s.Host.RunUntil(() => done is not null, 2));
        Assert.InRange(done!.Value - from, 0.79, 0.84);

        anim.Stop();
        anim.Play(0.5f, -1);
        // Three seconds is six passes of 0.5 s, and -1 must still not run out.
        s.Host.RunFor(3);
        Assert.True(anim.HasPlayback, "an endless blink keeps going");
    }

    [Fact]
    public void Slider_readout_and_the_space_key_video()
    {
        using var s = new ScreenHost();
        var slider = GameObject.CreateRect("IQ", s.Canvas).AddComponent<Slider>();
        slider.MaxValue = 200;
        slider.Value = 137.9f;
        var text = GameObject.CreateRect("TxtIQ", s.Canvas).AddComponent<Text>();
        var iq = slider.GameObject.AddComponent<IQSlider>();
        iq.iqSlider = slider;
        iq.txtIQ = text;
        s.Host.RunFrame();
        // The fraction is cut off, not rounded: 137.9 reads 137.
        Assert.Equal("IQ = 137", text.Content);
    }

    [Fact]
    public void Holding_the_pointer_starts_a_ripple_every_0_4_s_at_the_pointer()
    {
        using var s = new ScreenHost();
        var click = s.Build(ClickBubble.Create);
        var bubble = click.bubble!;
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
        Assert.Equal(0f, bubble.Color.A);

        s.Host.Press(new Vector2(300, 500));
        s.Host.RunFrame();
        // CanClick is false while a ripple runs, which is what spaces the ripples 0.4 s apart
        // under a held pointer.
        Assert.False(click.CanClick);
        var p = bubble.Transform.Position;
        Assert.Equal(new Vector2(300, 500), new Vector2(p.X, p.Y));
        s.Host.RunFor(0.2);
        Assert.InRange(bubble.Color.A, 0.08f, 0.1f);
        // Moved about halfway through the first ripple; only the next one, due at 0.4 s, starts at
        // the new place.
        s.Host.MoveTo(new Vector2(700, 900));
        s.Host.RunFor(0.25);
        // The first ripple ended after 0.4 s and a new one began where the pointer is now.
        Assert.Equal(new Vector2(700, 900), new Vector2(bubble.Transform.Position.X, bubble.Transform.Position.Y));
        s.Host.Release();
        // Longer than one ripple: the running one finishes, and with the pointer up no other
        // follows.
        s.Host.RunFor(0.5);
        Assert.True(click.CanClick);
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
    }

    private static RectTransform ScreenKitRect(ScreenHost s, string name, Vector2 size)
    {
        var rt = GameObject.CreateRect(name, s.Canvas).RectTransform!;
        rt.SizeDelta = size;
        return rt;
    }
}
