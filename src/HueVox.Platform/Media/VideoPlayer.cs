// Plays a frame-sequence clip into a UI image on the game clock, so a headless run steps it exactly.
// Per-frame work only while playing: the player asks for Update when it starts and gives it up when it stops.
using HueVox.Platform.Core;
using Sprite = HueVox.Platform.Rendering.Sprite;
using HueVox.Platform.UI;

namespace HueVox.Platform.Media;

/// <summary>
/// Shows a <see cref="VideoClip"/> frame by frame in <see cref="Target"/>. <see cref="Play"/> starts or resumes,
/// <see cref="Pause"/> holds the current frame, <see cref="Stop"/> rewinds to the first frame. Time advances by
/// <see cref="Core.Time.DeltaTime"/> times <see cref="PlaybackSpeed"/> in Update. A looping clip wraps and raises
/// <see cref="LoopPointReached"/> at each wrap; a clip that does not loop holds its last frame, stops, and raises
/// it once. With <see cref="PlayOnAwake"/> the player starts when it starts and whenever it is enabled again; disabling
/// it stops it.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoClip? _clip;
    private Image? _target;
    private bool _isLooping = true;
    private bool _isPlaying;
    private bool _isPrepared;
    private double _time;
    private int _frame;
    private int _shownFrame = -1;

    static VideoPlayer() => MediaModule.Initialize();

    public VideoPlayer() => ReceivesUpdates = false;

    /// <summary>The clip; setting one stops the player and takes the clip's own loop flag as <see cref="IsLooping"/>.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            Halt();
            _clip = value;
            _isPrepared = false;
            _time = 0;
            _frame = 0;
            _shownFrame = -1;
            if (value is not null) _isLooping = value.Loop;
        }
    }

    /// <summary>The image whose sprite shows the current frame (may be null: the player then only keeps time).</summary>
    public Image? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            _target = value;
            _shownFrame = -1;
            if (_isPrepared) ShowFrame();
        }
    }

    public bool IsLooping
    {
        get => _isLooping;
        set => _isLooping = value;
    }

    /// <summary>Starts playing whenever the player becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Multiplies the game clock's step (1: normal speed).</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    public bool IsPlaying => _isPlaying;

    /// <summary>True once the clip's frames are ready to show (after <see cref="Prepare"/> or <see cref="Play"/>).</summary>
    public bool IsPrepared => _isPrepared;

    /// <summary>Frames in the clip (0 without one).</summary>
    public int FrameCount => _clip?.FrameCount ?? 0;

    /// <summary>Seconds the clip lasts (0 without one).</summary>
    public double Length => _clip?.Length ?? 0;

    /// <summary>Seconds into the clip; setting it seeks (clamped to the clip) and shows that frame.</summary>
    public double Time
    {
        get => _time;
        set
        {
            if (_clip is null) return;
            _time = Math.Clamp(double.IsFinite(value) ? value : 0, 0, _clip.Length);
            _frame = FrameAt(_time);
            if (_isPrepared) ShowFrame();
        }
    }

    /// <summary>The frame shown now; setting it seeks to the start of that frame.</summary>
    public int Frame
    {
        get => _frame;
        set
        {
            if (_clip is null) return;
            var f = Math.Clamp(value, 0, _clip.FrameCount - 1);
            _time = f / (double)_clip.FrameRate;
            _frame = f;
            if (_isPrepared) ShowFrame();
        }
    }

    /// <summary>The sprite of the current frame, or null without a prepared clip.</summary>
    public Sprite? CurrentSprite => _isPrepared && _clip is not null ? _clip.GetFrameSprite(_frame) : null;

    /// <summary>Raised when a looping clip wraps to its start, and once when a clip that does not loop reaches its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Makes the clip's frames ready and shows the current one; nothing without a clip.</summary>
    public void Prepare()
    {
        if (_clip is null || _isPrepared) return;
        // NOTE: building the frame sprites here, not in Play, keeps the first frame of playback free of allocation.
        _clip.GetFrameSprite(0);
        _isPrepared = true;
        ShowFrame();
    }

    /// <summary>Plays from where it is (from the start after <see cref="Stop"/> or after a clip that does not loop has ended).</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Debug($"The video player on '{_owner?.Name}' has no clip to play.");
            return;
        }
        Prepare();
        if (_time >= _clip.Length) Frame = 0;
        _isPlaying = true;
        ReceivesUpdates = true;
    }

    /// <summary>Holds the current frame; <see cref="Play"/> resumes from it.</summary>
    public void Pause() => Halt();

    /// <summary>Stops and rewinds to the first frame.</summary>
    public void Stop()
    {
        Halt();
        if (_clip is null) return;
        _time = 0;
        _frame = 0;
        if (_isPrepared) ShowFrame();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    // NOTE: a scene builder adds the player first and gives it its clip afterwards, when OnEnable has already run.
    protected internal override void Start()
    {
        if (PlayOnAwake && !_isPlaying && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    // NOTE: a copy must not call the template's listeners, which were added for the template.
    protected internal override void OnCloned() => LoopPointReached = null;

    protected internal override void Update()
    {
        if (!_isPlaying || _clip is null)
        {
            Halt();
            return;
        }
        var length = _clip.Length;
        // NOTE: the step goes through decimal as the game clock does, so 1/60 s steps land on frame edges, not just short.
        var dt = Core.Time.DeltaTime * PlaybackSpeed;
        _time += MathF.Abs(dt) is > 1e-20f and < 1e20f ? (double)(decimal)dt : dt;
        if (_time < 0) _time = 0;
        if (_time >= length)
        {
            if (_isLooping)
            {
                _time %= length;
                _frame = FrameAt(_time);
                ShowFrame();
                LoopPointReached?.Invoke(this);
                return;
            }
            _time = length;
            _frame = _clip.FrameCount - 1;
            ShowFrame();
            Halt();
            LoopPointReached?.Invoke(this);
            return;
        }
        _frame = FrameAt(_time);
        ShowFrame();
    }

    private void Halt()
    {
        _isPlaying = false;
        ReceivesUpdates = false;
    }

    private int FrameAt(double time)
    {
        if (_clip is null) return 0;
        // WARNING: without the small allowance a time that should sit exactly on a frame edge (5 steps of 1/60 s
        // at 12 frames per second) can come out a hair short and show the previous frame for one more step.
        var f = (int)Math.Floor(time * _clip.FrameRate + 1e-6);
        return Math.Clamp(f, 0, _clip.FrameCount - 1);
    }

    private void ShowFrame()
    {
        if (_clip is null || _frame == _shownFrame || _target is null) return;
        _target.Sprite = _clip.GetFrameSprite(_frame);
        _shownFrame = _frame;
    }
}
