// Sound through raylib (miniaudio). One-off sounds play as aliases of one Sound per clip, so sources sharing
// a clip overlap. Looping sources play as music streams over an in-memory WAV image of the clip: a Sound
// restarted when it ends leaves a gap of up to a frame, a stream loops seamlessly.
// Depends on: an opened raylib audio device (never used without one).
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HueVox.Platform.Audio;

internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private sealed class Voice
    {
        public AudioClip? AliasClip;
        public Sound Alias;
        public AudioClip? MusicClip;
        public Music Music;
        // WARNING: raylib decodes a WAV music stream straight from this memory while it plays; it lives as long as the stream.
        public byte* WavImage;
        public bool UsesMusic;
        public bool Loop;
        public bool Active;
    }

    private readonly Dictionary<AudioClip, Sound> _clipSounds = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];

    private RaylibAudioDevice() { }

    public bool IsSilent => false;

    /// <summary>Opens the system's sound device; null when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        Raylib.InitAudioDevice();
        // NOTE: after a failed start raylib is left uninitialised; CloseAudioDevice must not be called then.
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            v = new Voice();
            _voices.Add(source, v);
        }
        StopVoice(v);
        v.Loop = loop;
        v.UsesMusic = loop;
        if (loop)
        {
            if (v.MusicClip != clip) LoadMusic(v, clip);
            if (v.MusicClip is null) return;
            v.Music.Looping = true;
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            if (v.AliasClip != clip)
            {
                FreeAlias(v);
                v.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
                v.AliasClip = clip;
            }
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.PlaySound(v.Alias);
        }
        v.Active = true;
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v)) StopVoice(v);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.MusicClip is not null) Raylib.SetMusicVolume(v.Music, volume);
        if (v.AliasClip is not null) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        v.Loop = loop;
        // NOTE: raylib reads Looping from the copy handed to UpdateMusicStream, so the kept copy is the one to change.
        if (v.UsesMusic) v.Music.Looping = loop;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var sound = SoundOf(clip);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void Release(AudioSource source)
    {
        if (!_voices.Remove(source, out var v)) return;
        StopVoice(v);
        FreeAlias(v);
        FreeMusic(v);
    }

    public void Update()
    {
        foreach (var v in _voices.Values)
        {
            if (!v.Active) continue;
            if (v.UsesMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music)) v.Active = false;
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                // A one-off sound switched to looping mid-play: restarting it is the best a Sound can do.
                if (v.Loop) Raylib.PlaySound(v.Alias);
                else v.Active = false;
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            StopVoice(v);
            FreeAlias(v);
            FreeMusic(v);
        }
        _voices.Clear();
        foreach (var s in _clipSounds.Values) Raylib.UnloadSound(s);
        _clipSounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void StopVoice(Voice v)
    {
        if (!v.Active) return;
        v.Active = false;
        if (v.UsesMusic) Raylib.StopMusicStream(v.Music);
        else Raylib.StopSound(v.Alias);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clipSounds.TryGetValue(clip, out var sound)) return sound;
        fixed (short* pcm = clip.Pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = pcm,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clipSounds.Add(clip, sound);
        return sound;
    }

    private static void LoadMusic(Voice v, AudioClip clip)
    {
        FreeMusic(v);
        var dataBytes = clip.Pcm.Length * sizeof(short);
        var size = 44 + dataBytes;
        var image = (byte*)NativeMemory.Alloc((nuint)size);
        var header = new Span<byte>(image, 44);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], size - 8);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        MemoryMarshal.AsBytes(clip.Pcm.AsSpan()).CopyTo(new Span<byte>(image + 44, dataBytes));

        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, image, size);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(image);
            Core.Log.Error($"Sound '{clip.Name}' could not be opened as a stream.");
            return;
        }
        v.Music = music;
        v.WavImage = image;
        v.MusicClip = clip;
    }

    private static void FreeMusic(Voice v)
    {
        if (v.MusicClip is null) return;
        Raylib.UnloadMusicStream(v.Music);
        NativeMemory.Free(v.WavImage);
        v.WavImage = null;
        v.MusicClip = null;
    }

    private static void FreeAlias(Voice v)
    {
        if (v.AliasClip is null) return;
        Raylib.UnloadSoundAlias(v.Alias);
        v.AliasClip = null;
    }
}
