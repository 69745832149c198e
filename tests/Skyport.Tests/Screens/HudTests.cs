/*
 * Builds the overlay's parts on a bare ScreenHost and checks what they show and when they call
 * back. Most tests follow one pattern: note s.Now, start an effect with a callback that stores the
 * time, run frames to chosen moments, then compare the elapsed time with a narrow range that
 * allows for the frame the callback lands on. State that changes at the call itself is asserted
 * before any frame runs. One test starts the whole game instead, because it concerns when the end
 * faces are painted during a real start.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Screens;

/// <summary>The in-game overlay on its own: banner, end icons, floating texts, key row, level dots, frame animation.</summary>
public sealed class HudTests
{
    [Fact]
    public void Banner_slides_in_stays_and_slides_out_in_2_5_s_with_the_question_in_capitals()
    {
        using var s = new ScreenHost();
        var hud = s.Build(GameScene.Create);
        var banner = hud.Banner!;
        Assert.False(banner.GameObject.ActiveSelf);

        double? doneAt = null;
        var from = s.Now;
        hud.ShowLevelQuestion("Land the plane safely", () => doneAt = s.Now);
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.Equal("LAND THE PLANE SAFELY", hud.txtLevelQuestion!.Content);
        // Placed off to the right by the call itself, so the banner cannot flash at the centre
        // before its first frame.
        Assert.Equal(800f, banner.AnchoredX);

        s.Host.RunFor(0.55);
        Assert.Equal(0f, banner.AnchoredX, 0.01f);
        // Brings the clock to 1.95 s: the banner has rested at the centre since 0.55 s and has not
        // yet begun to leave.
        s.Host.RunFor(1.4);
        Assert.Equal(0f, banner.AnchoredX, 0.01f);
        Assert.True(s.Host.RunUntil(() => doneAt is not null, 2));
        Assert.InRange(doneAt!.Value - from, 2.49, 2.53);
        Assert.Equal(-800f, banner.AnchoredX, 0.01f);
        // It stays where it went until the overlay is reset.
        s.Host.RunFor(1);
        Assert.True(banner.GameObject.ActiveSelf);
        hud.Reset();
        Assert.False(banner.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void End_icon_pops_animates_and_calls_back_after_1_6_s(bool smile)
    {
        using var s = new ScreenHost();
        var hud = s.Build(GameScene.Create);
        var icon = smile ? hud.iconSmile! : hud.iconCry!;
        double? doneAt = null;
        var from = s.Now;
        // Shown before the frames painted after start-up came round: it paints them itself.
        if (smile) hud.ShowIconSmile(() => doneAt = s.Now);
        else hud.ShowIconCry(() => doneAt = s.Now);
        Assert.Equal(ScreenIcons.FaceFrames, icon.sprites.Count);
        Assert.Same(icon.sprites[0], icon.image!.Sprite);
        Assert.True(icon.GameObject.ActiveSelf);
        // The frame animation stays off while the icon pops up, so its first picture holds until
        // the pop is over.
        Assert.False(icon.Enabled);
        s.Host.RunFor(0.7);
        Assert.True(icon.Enabled, "the animation plays once the icon has popped up");
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        Assert.True(s.Host.RunUntil(() => doneAt is not null, 2));
        Assert.InRange(doneAt!.Value - from, 1.59, 1.63);
        // The icon hides itself by the time the callback has run, so the caller need not.
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.False(icon.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_end_face_shown_again_makes_almost_no_garbage(bool smile)
    {
        using var s = new ScreenHost();
        var hud = s.Build(GameScene.Create);
        // Drops the log lines, which keeps what a sink would do with them out of the bytes
        // measured.
        s.World.LogSink = (_, _) => { };
        var icon = smile ? hud.iconSmile! : hud.iconCry!;
        int done = 0;
        // Made once, outside the measured code, so the test's own delegate is not counted against
        // the overlay.
        Action callback = () => done++;
        void Show() { if (smile) hud.ShowIconSmile(callback); else hud.ShowIconCry(callback); }
        // The first show paints the faces' frames, a cost the later shows must not repeat, so it
        // is run before anything is measured.
        Show();
        Assert.True(s.Host.RunUntil(() => done == 1, 2));
        // Shown again, as the next level's end: its start and its 1.6 s. What remains is its three tweens and the
        // animation's playback (1184 B in all, 1672 B when each step made its closure and each frame of the
        // animation its wait); the faces' frames are not made again.
        int shows = 1;
        void Start() { shows++; Show(); }
        // Runs frames until the latest show has called back. The clock limit ends the loop if a
        // callback never comes, and the comparison of shows with done then fails.
        void Finish() { while (done < shows && s.Now < 100) s.Host.RunFrame(); }
        // Measures the start alone; Finish lets each show end before the next begins, so no start
        // lands on an icon that is still playing.
        long start = Allocations.Least(Start, enough: 320, reset: Finish);
        // The show started last may still be running and must end before whole shows are measured.
        // If it has ended already, the loop does nothing.
        Finish();
        long all = Allocations.Least(() => { Start(); Finish(); }, enough: 1280);
        Assert.Equal(shows, done);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.InRange(start, 0, 320);
        Assert.InRange(all, 0, 1280);
    }

    [Fact]
    public void End_faces_get_their_frames_once_asked_and_each_once()
    {
        using var s = new ScreenHost();
        var hud = s.Build(GameScene.Create);
        s.Host.RunFrames(30);
        // Nothing is made at start-up, nor on a settled screen.
        Assert.Empty(hud.iconSmile!.sprites);
        Assert.Empty(hud.iconCry!.sprites);
        hud.PaintEndFacesAhead();
        Assert.Equal(ScreenIcons.FaceFrames, hud.iconSmile.sprites.Count);
        Assert.Equal(ScreenIcons.FaceFrames, hud.iconCry.sprites.Count);
        // A copy, because comparing the live list with itself would prove nothing.
        var painted = hud.iconCry.sprites.ToList();
        // Neither a second request nor a show may add frames or replace the ones already there.
        hud.PaintEndFacesAhead();
        hud.ShowIconCry(null);
        Assert.Equal(painted, hud.iconCry.sprites);
        Assert.Equal(["smile0", "smile5", "cry0", "cry5"],
            new[] { hud.iconSmile.sprites[0], hud.iconSmile.sprites[5], hud.iconCry.sprites[0], hud.iconCry.sprites[5] }.Select(x => x.Name));
        // The same pictures as painted one by one on the main thread.
        Assert.Equal(ScreenIcons.CryFrame(3).Texture.Pixels.ToArray(), hud.iconCry.sprites[3].Texture.Pixels.ToArray());
    }

    [Fact]
    public void After_a_cold_start_the_end_faces_are_ready_once_the_first_level_is_built()
    {
        using var game = new GameTestHost();
        game.RunUntilReady();
        var hud = game.Component<GameScene>();
        game.RunFor(1);
        // A second on the start screen paints nothing: the work waits until a level is built.
        Assert.Empty(hud.iconSmile!.sprites);
        game.TapStart();
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 10));
        Assert.Equal(ScreenIcons.FaceFrames, hud.iconSmile.sprites.Count);
        Assert.Equal(ScreenIcons.FaceFrames, hud.iconCry!.sprites.Count);
    }

    [Fact]
    public void Day_text_the_perfect_slots_and_the_key_row()
    {
        using var s = new ScreenHost();
        var hud = s.Build(GameScene.Create);

        hud.SetLevel(0);
        // Levels count from zero, days from one: level 41 is day 42.
        Assert.Equal("DAY 1", hud.txtLevel!.Content);
        hud.SetLevel(41);
        Assert.Equal("DAY 42", hud.txtLevel.Content);

        // Kept because the text floats away from here and must be back when its slot is free
        // again.
        var origin = hud.txtPerfect1!.RectTransform.AnchoredPosition;
        hud.ShowPerfect("Perfect!");
        hud.ShowPerfect("Great!");
        // Both slots are taken by now, so the third text is thrown away rather than queued or
        // written over one of the others.
        hud.ShowPerfect("Dropped");
        Assert.Equal((true, true), hud.PerfectSlotsBusy);
        Assert.Equal("Perfect!", hud.txtPerfect1.Content);
        Assert.Equal("Great!", hud.txtPerfect2!.Content);
        s.Host.RunFor(1.6);
        Assert.Equal((false, false), hud.PerfectSlotsBusy);
        Assert.False(hud.txtPerfect1.GameObject.ActiveSelf);
        Assert.Equal(origin, hud.txtPerfect1.RectTransform.AnchoredPosition);

        // Keys 1 and 2 of 3 shown: the next key is the third; all shown: none.
        hud.SetChestTreasureKeys(2);
        Assert.True(hud.chestTreasureParent!.ActiveSelf);
        Assert.Same(hud.chestTreasureKeys[2].Transform, hud.GetNextChestTreasureKey());
        // A new count starts the row's 3 s again: it is still up at 2.9 s and gone at 3.1 s.
        hud.SetChestTreasureKeys(3);
        Assert.Null(hud.GetNextChestTreasureKey());
        s.Host.RunFor(2.9);
        Assert.True(hud.chestTreasureParent.ActiveSelf);
        s.Host.RunFor(0.2);
        Assert.False(hud.chestTreasureParent.ActiveSelf);
    }

    [Fact]
    public void A_newer_key_count_keeps_the_row_up_its_full_3_s()
    {
        using var s = new ScreenHost();
        var hud = s.Build(GameScene.Create);
        hud.SetChestTreasureKeys(1);
        s.Host.RunFor(2);
        hud.SetChestTreasureKeys(2);
        s.Host.RunFor(2);
        // Four seconds after the first count its 3 s are long over, but only 2 s of the second
        // count's have passed. The row goes 3.1 s after the second call.
        Assert.True(hud.chestTreasureParent!.ActiveSelf);
        s.Host.RunFor(1.1);
        Assert.False(hud.chestTreasureParent.ActiveSelf);
    }

    /// <summary>
    /// The current dot is the level's place in a round of five: 7 gives 2 and 10 starts over at 0.
    /// For -1 it is 4, where C#'s % alone would give -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 2)]
    [InlineData(10, 0)]
    [InlineData(-1, 4)]
    public void Level_dots_mark_the_passed_and_the_current_dot(int level, int current)
    {
        using var s = new ScreenHost();
        var dots = s.Build(c => LevelProgress.Create(c, new Vector2(0.5f, 0.5f), Vector2.Zero, 5));
        // Until Show is called no dot carries either mark.
        Assert.All(dots.items, i => Assert.False(i.IconPassed!.ActiveSelf || i.IconPlaying!.ActiveSelf));
        dots.Show(level);
        for (int i = 0; i < 5; i++)
        {
            // For level 7, dots 0 and 1 are passed, dot 2 is the current one at 1.3 times the
            // size, and dots 3 and 4 are bare.
            Assert.Equal(i < current, dots.items[i].IconPassed!.ActiveSelf);
            Assert.Equal(i == current, dots.items[i].IconPlaying!.ActiveSelf);
            Assert.Equal(i == current ? 1.3f : 1f, dots.items[i].Item!.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void Frame_animation_with_loopTimes_2_plays_three_passes_with_a_pause_before_the_second_and_third()
    {
        using var s = new ScreenHost();
        var frames = Enumerable.Range(0, 3).Select(i => Sprite.Create(2, 2, (_, _) => Color.White, "f" + i)).ToList();
        var anim = s.Build(c =>
        {
            var go = GameObject.CreateRect("Gif", c);
            var image = go.AddComponent<Image>();
            var a = go.AddComponent<GifAnimation>();
            a.sprites = frames;
            a.image = image;
            // The duration is that of a whole pass, so each of the three frames shows for 0.1 s.
            a.duration = 0.3f;
            a.loopTimes = 2;
            a.delayBetweenLoop = 0.2f;
            return a;
        });
        double? doneAt = null;
        var from = s.Now;
        anim.Play(() => doneAt = s.Now);
        var image = anim.image!;
        Assert.Same(frames[0], image.Sprite);
        // The first pass ends at 0.3 s and the pause at 0.5 s, so 0.4 s falls in the pause, with
        // the last frame left standing. After 0.15 s more the second pass has begun.
        s.Host.RunFor(0.4);
        Assert.Same(frames[2], image.Sprite); // waiting between passes
        s.Host.RunFor(0.15);
        Assert.Same(frames[0], image.Sprite); // second pass
        Assert.True(s.Host.RunUntil(() => doneAt is not null, 3));
        // Three passes of 0.3 s and two pauses of 0.2 s make 1.3 s.
        Assert.InRange(doneAt!.Value - from, 1.28, 1.34);
        Assert.Equal(2, anim.Loops);

        // The ended playback keeps its handle: Play does nothing until Stop.
        anim.Play();
        s.Host.RunFor(0.2);
        Assert.Same(frames[2], image.Sprite);
        anim.Stop();
        anim.Play();
        Assert.Same(frames[0], image.Sprite);
        anim.SetDefaultFrame(1);
        Assert.Same(frames[1], image.Sprite);
        // There are only three frames; an index outside them is ignored and the picture stays.
        anim.SetDefaultFrame(7);
        Assert.Same(frames[1], image.Sprite);
    }

    [Fact]
    public void Popup_container_fades_over_0_3_s_and_a_show_during_a_hide_keeps_it_open()
    {
        using var s = new ScreenHost();
        var popup = s.Build(c => PopupContainer.AddTo(GameObject.CreateRect("Popup", c)));
        Assert.False(popup.GameObject.ActiveSelf);

        double? shownAt = null;
        var from = s.Now;
        // The object is active at once but fully transparent, and the callback comes when the fade
        // is done.
        popup.Show(() => shownAt = s.Now);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(0f, popup.cvGroup!.Alpha);
        Assert.True(s.Host.RunUntil(() => shownAt is not null, 1));
        Assert.InRange(shownAt!.Value - from, 0.29, 0.32);
        Assert.Equal(1f, popup.cvGroup.Alpha);

        double? hiddenAt = null;
        from = s.Now;
        popup.Hide(() => hiddenAt = s.Now);
        Assert.True(s.Host.RunUntil(() => hiddenAt is not null, 1));
        Assert.InRange(hiddenAt!.Value - from, 0.29, 0.32);
        Assert.False(popup.GameObject.ActiveSelf);

        popup.Show();
        s.Host.RunFor(0.4);
        bool hideCalledBack = false;
        popup.Hide(() => hideCalledBack = true);
        s.Host.RunFor(0.1);
        // Comes 0.1 s into the 0.3 s fade out. It must cancel the hide altogether: a leftover
        // ending would switch the popup off again and run the hide's callback.
        popup.Show();
        s.Host.RunFor(0.5);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(1f, popup.cvGroup.Alpha);
        Assert.False(hideCalledBack);
    }

    [Fact]
    public void Switch_animates_for_0_4_s_and_ignores_presses_meanwhile()
    {
        using var s = new ScreenHost();
        var sw = s.Build(c => Switch.Create(c, "Switch", new Vector2(0.5f, 0.5f), Vector2.Zero));
        var changes = new List<bool>();
        sw.OnChangedValue += changes.Add;

        s.Host.TapOn(sw);
        // The change is reported on the press, not when the slide ends, so listeners act before
        // the switch has moved.
        Assert.Equal([true], changes);
        Assert.True(sw.IsAnimating);
        // A press during the slide is dropped, not saved up: no change is reported and the switch
        // stays on.
        s.Host.TapOn(sw); // within the 0.4 s
        Assert.Equal([true], changes);
        Assert.True(sw.IsOn);
        s.Host.RunFor(0.45);
        Assert.False(sw.IsAnimating);
        // The checkmark rests at 45 when on and at -45 when off.
        Assert.Equal(45f, sw.imgCheckmark!.AnchoredX, 0.01f);
        Assert.Equal(ScreenKit.Green, sw.imgBackground!.Color);
        s.Host.TapOn(sw);
        Assert.Equal([true, false], changes);
        s.Host.RunFor(0.45);
        Assert.Equal(-45f, sw.imgCheckmark.AnchoredX, 0.01f);
        Assert.Equal(ScreenKit.Grey, sw.imgBackground.Color);
    }

    [Fact]
    public void Shutter_covers_in_0_3_s_opens_in_1_s_and_calls_back_1_s_after_each_call()
    {
        using var s = new ScreenHost();
        var panel = s.Build(LoadingPanel.Create);
        // A panel at height 0 covers nothing; at full scale the shutter is closed.
        Assert.All(panel.images, i => Assert.Equal(0f, i.LocalScale.Y));
        double? shown = null, hidden = null;
        var from = s.Now;
        panel.Show(1f, () => shown = s.Now);
        // The panels have closed after 0.3 s, well before the callback, which comes about 1 s
        // after the call.
        s.Host.RunFor(0.32);
        Assert.All(panel.images, i => Assert.Equal(Vector3.One, i.LocalScale));
        Assert.True(s.Host.RunUntil(() => shown is not null, 2));
        Assert.InRange(shown!.Value - from, 0.99, 1.03);
        from = s.Now;
        panel.Hide(() => hidden = s.Now);
        s.Host.RunFor(0.5);
        // Halfway through the opening the shutter still counts as covering; it stops only by the
        // time the hide's callback has run.
        Assert.True(panel.IsCovering);
        Assert.True(s.Host.RunUntil(() => hidden is not null, 2));
        Assert.InRange(hidden!.Value - from, 0.99, 1.03);
        Assert.False(panel.IsCovering);
    }

    [Fact]
    public void Balance_text_and_the_affordable_badge_follow_the_coins()
    {
        using var s = new ScreenHost();
        var hud = s.Build(GameScene.Create);
        var badge = s.Build(c =>
        {
            var go = GameObject.CreateRect("Badge", c);
            return go.AddComponent<IconNoticeMoney>();
        });
        var balance = hud.GameObject.GetComponentInChildren<MoneyUpdater>()!;
        // Set only after the balance and the badge exist. No frame runs between a new value and
        // its checks, so both must follow the coins at once.
        GameController.Gem = 999;
        Assert.Equal("999", balance.text!.Content);
        Assert.Equal(0f, badge.cvGroup!.Alpha);
        // The badge's limit includes 1000 itself: 999 leaves it hidden, 1000 shows it, and falling
        // back to 400 hides it again.
        GameController.Gem = 1000;
        Assert.Equal("1000", balance.text.Content);
        Assert.Equal(1f, badge.cvGroup.Alpha);
        GameController.Gem = 400;
        Assert.Equal(0f, badge.cvGroup.Alpha);
    }
}
