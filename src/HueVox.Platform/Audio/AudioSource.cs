// Plays one clip at a time on an object. The source keeps its own clock from game time, so IsPlaying and
// Time mean the same with or without a sound card, and a stepped test clock ends a sound exactly.
using HueVox.Platform.Core;
using GameTime = HueVox.Platform.Core.Time;

namespace HueVox.Platform.Audio;

public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;
    private bool _playing;
    private double _startTime;

    // NOTE: touching AudioSystem runs its static constructor, which registers the clip loader and the reset.
    static AudioSource() => _ = AudioSystem.IsSilent;

    public AudioClip? Clip { get; set; }

    /// <summary>Starts the clip whenever the source becomes enabled and active (first time included).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            if (_playing && !value && Clip is { Length: > 0f } clip)
            {
                // Finish the lap under way instead of ending at once.
                var lap = Elapsed % clip.Length;
                _startTime = GameTime.NowPrecise - lap;
            }
            _loop = value;
            if (_playing) AudioSystem.Device.SetLoop(this, value);
        }
    }

    /// <summary>A muted source still plays (and is recorded as played), silently.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            if (_playing) AudioSystem.Device.SetVolume(this, EffectiveVolume);
        }
    }

    /// <summary>0 (silent) … 1 (full).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (_volume == v) return;
            _volume = v;
            if (_playing) AudioSystem.Device.SetVolume(this, EffectiveVolume);
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is not { Length: > 0f } clip) return false;
            return _loop || Elapsed < clip.Length;
        }
    }

    /// <summary>Seconds into the clip (within the current lap when looping); 0 when not playing.</summary>
    public float Time
    {
        get
        {
            if (!IsPlaying) return 0f;
            var t = Elapsed;
            return (float)(_loop && Clip is { } clip ? t % clip.Length : t);
        }
    }

    private double Elapsed => GameTime.NowPrecise - _startTime;
    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Plays the clip from its start, replacing what this source was playing.</summary>
    public void Play()
    {
        if (Clip is not { } clip) return;
        if (!IsActiveAndEnabled)
        {
            Log.Debug($"AudioSource on '{GameObject.Name}' is disabled; '{clip.Name}' was not played.");
            return;
        }
        _playing = true;
        _startTime = GameTime.NowPrecise;
        AudioSystem.Record(clip, this, _volume);
        AudioSystem.Device.Play(this, clip, EffectiveVolume, _loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays; it does not change IsPlaying.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var volume = Math.Clamp(_volume * volumeScale, 0f, 1f);
        AudioSystem.Record(clip, this, volume);
        AudioSystem.Device.PlayOneShot(clip, _mute ? 0f : volume);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        AudioSystem.Device.Stop(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => AudioSystem.Device.Release(this);

    protected internal override void OnCloned() => _playing = false;
}
