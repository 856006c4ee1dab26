/*
 * Checks the component that plays a clip by showing one frame sprite after another on an image
 * target. MakePlayer writes a clip, wires up the player and counts LoopPointReached in
 * _loopEvents; tests then advance game time in steps of a sixtieth of a second. The frame is
 * checked both as the player's number and as the pixels the target shows. Other cases cover
 * pausing, seeking, a missing clip, and the absence of allocation and idle updates.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Media;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using UiImage = HueVox.Platform.UI.Image;

namespace HueVox.Platform.Tests.Media;

public class VideoPlayerTests : ClipTest
{
    private int _loopEvents;

    /// <summary>A player on its own object with an image target, playing nothing yet; the clip is 12 fps.</summary>
    private (VideoPlayer Player, UiImage Screen) MakePlayer(int frames = 6, bool loop = true, bool playOnAwake = false)
    {
        // With four columns, the default six frames fill one row and part of a second, so playback
        // also crosses a row break.
        WriteClip("0", frames, columns: 4, fps: 12f, loop: loop);
        var go = new GameObject("Video");
        var screen = go.AddComponent<UiImage>();
        var player = go.AddComponent<VideoPlayer>();
        player.PlayOnAwake = playOnAwake;
        player.Target = screen;
        player.Clip = Resources.Load<VideoClip>("Video/0");
        player.LoopPointReached += _ => _loopEvents++;
        return (player, screen);
    }

    // 12 fps on 60 fps steps: a new frame every 5 steps; 6 frames last 30 steps.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 0, 0)]
    [InlineData(5, 1, 0)]
    [InlineData(29, 5, 0)]
    [InlineData(30, 0, 1)]
    [InlineData(36, 1, 1)]
    [InlineData(65, 1, 2)]
    public void LoopingClip_ShowsFrameOfGameTime_AndWraps(int steps, int frame, int loops)
    {
        var (player, screen) = MakePlayer();
        player.Play();

        // For example, 36 steps are one full pass of 30 and 6 more, which gives one loop event and
        // frame 6 / 5 = 1.
        Step(steps, Step60);

        Assert.Equal(frame, player.Frame);
        Assert.Equal(frame, PaintedFrame(screen.Sprite!));
        Assert.Equal(loops, _loopEvents);
        Assert.True(player.IsPlaying);
        Assert.InRange(player.Time, 0, player.Length);
    }

    [Fact]
    public void ClipThatDoesNotLoop_HoldsLastFrame_StopsAndReportsEndOnce()
    {
        var (player, screen) = MakePlayer(frames: 6, loop: false);
        Assert.False(player.IsLooping);
        player.Play();

        Step(29, Step60);
        Assert.Equal((5, 0, true), (player.Frame, _loopEvents, player.IsPlaying));

        Step(1, Step60);
        // The step that reaches the end keeps the last frame on show instead of moving to frame 6,
        // which does not exist, or back to 0.
        Assert.Equal((5, 1, false), (player.Frame, _loopEvents, player.IsPlaying));
        Assert.Equal(player.Length, player.Time);

        Step(60, Step60);
        Assert.Equal((5, 1), (player.Frame, _loopEvents));
        Assert.Equal(5, PaintedFrame(screen.Sprite!));
        // Once ended, the player leaves the update list; staying on it could also report the end
        // again.
        Assert.Equal(0, Engine.UpdaterCount);

        // Playing an ended clip starts it over.
        player.Play();
        // Five steps give frame 1 only if play began again at zero; resuming from the end would
        // still show frame 5.
        Step(5, Step60);
        Assert.Equal((1, true), (player.Frame, player.IsPlaying));
    }

    [Fact]
    public void Pause_HoldsTheFrame_PlayResumes_StopRewinds()
    {
        var (player, screen) = MakePlayer();
        player.Play();
        // Twelve steps stop two steps into frame 2. Three more after resuming make 15 and reach
        // frame 3, which shows that the pause keeps the part of the frame already played.
        Step(12, Step60);
        player.Pause();

        Step(20, Step60);
        Assert.Equal((2, false), (player.Frame, player.IsPlaying));
        Assert.Equal(0, Engine.UpdaterCount);

        player.Play();
        Step(3, Step60);
        Assert.Equal(3, player.Frame);

        player.Stop();
        Assert.Equal((0, 0.0, false), (player.Frame, player.Time, player.IsPlaying));
        Assert.Equal(0, PaintedFrame(screen.Sprite!));
        Step(10, Step60);
        Assert.Equal(0, player.Frame);
    }

    [Fact]
    public void Playing_ReusesOneSpritePerFrame_AndAllocatesNothingPerStep()
    {
        var (player, screen) = MakePlayer();
        // A second player on the same clip shows that sprites belong to the clip and not to the
        // player.
        var second = new GameObject("Other").AddComponent<VideoPlayer>();
        second.PlayOnAwake = false;
        second.Clip = player.Clip;
        second.Prepare();
        player.Play();

        var shown = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < 90; i++)
        {
            // Time and the player are advanced directly rather than through Step, so the
            // allocation count below covers the player's own work and not the rest of the engine.
            Time.BeginFrame(Step60);
            player.Update();
            shown.Add(screen.Sprite!);
        }
        // Ninety steps are three passes over six frames, so any sprite made anew on a later pass
        // would raise the count.
        Assert.Equal(6, shown.Count);
        Assert.Same(player.CurrentSprite, player.Clip!.GetFrameSprite(player.Frame));
        Assert.Same(player.Clip.GetFrameSprite(0), second.CurrentSprite);

        var loopsAfterFirstWindow = -1;
        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                Time.BeginFrame(Step60);
                player.Update();
            }
            // The measured action may run more than once, so the count is taken after the first
            // run alone; -1 marks that it has not been taken.
            if (loopsAfterFirstWindow < 0) loopsAfterFirstWindow = _loopEvents;
        }));
        // The warm-up loop gave 90 / 30 = 3 loop events and the first window 300 / 30 = 10. This
        // proves that the window really played and wrapped while it allocated nothing.
        Assert.Equal(13, loopsAfterFirstWindow);
    }

    [Fact]
    public void MissingClip_NothingPlays_AndNothingRunsPerFrame()
    {
        var go = new GameObject("Video");
        var screen = go.AddComponent<UiImage>();
        var player = go.AddComponent<VideoPlayer>();
        player.Target = screen;
        player.Clip = Resources.Load<VideoClip>("Video/9");

        // Play with no clip must do nothing and must not throw, nor register the player for
        // updates.
        player.Play();
        Step(10, Step60);

        Assert.Null(player.Clip);
        Assert.Equal((false, false, 0, 0, 0.0), (player.IsPlaying, player.IsPrepared, player.Frame, player.FrameCount, player.Length));
        Assert.Null(screen.Sprite);
        Assert.Equal(0, Engine.UpdaterCount);
    }

    [Fact]
    public void PlayOnAwake_StartsOnceTheBuilderHasGivenTheClip_DisablingStops()
    {
        var (player, _) = MakePlayer(playOnAwake: true);
        // Play must not begin during AddComponent, because the clip and target are set after it.
        Assert.False(player.IsPlaying);

        Step(6, Step60);
        Assert.True(player.IsPlaying);
        // Frame 1 spans steps 5 to 9, so six steps land in it whether or not the starting step
        // also advances the clip.
        Assert.Equal(1, player.Frame);

        player.GameObject.SetActive(false);
        // Disabling rewinds as well as stopping, so enabling again begins from frame 0. By then
        // the clip is known, and play starts without waiting for a step.
        Assert.Equal((false, 0), (player.IsPlaying, player.Frame));

        player.GameObject.SetActive(true);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Prepare_ShowsTheFirstFrame_WithoutPlaying()
    {
        var (player, screen) = MakePlayer();
        Assert.False(player.IsPrepared);

        player.Prepare();
        Step(10, Step60);

        Assert.Equal((true, false), (player.IsPrepared, player.IsPlaying));
        Assert.Equal(0, PaintedFrame(screen.Sprite!));
    }

    [Fact]
    public void Seeking_ByTimeOrFrame_ShowsThatFrame()
    {
        var (player, screen) = MakePlayer();
        player.Prepare();

        player.Time = 0.26;
        // 0.26 s × 12 fps = 3.12, which falls in frame 3.
        Assert.Equal((3, 3), (player.Frame, PaintedFrame(screen.Sprite!)));

        // A frame past the end is clamped to the last one, and Time moves to the start of that
        // frame, 5 / 12 s.
        player.Frame = 99;
        Assert.Equal(5, player.Frame);
        Assert.Equal(5 / 12.0, player.Time, 9);
    }
}
