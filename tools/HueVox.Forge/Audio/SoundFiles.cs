// Every sound of the game, synthesised here and written as 16-bit PCM WAV at 44.1 kHz.
namespace HueVox.Forge.Audio;

public static class SoundFiles
{
    public const string Folder = "Resources/Audio";

    /// <summary>Writes this kind's assets below the assets folder; answers how many files.</summary>
    public static int Write(string outDir)
    {
        Sound[] sounds = [.. SoundEffects.All(), MusicLoop.Build()];
        foreach (var sound in sounds)
        {
            var pcm = Mastering.Master(sound);
            Forge.WriteFile(outDir, $"{Folder}/{sound.Name}.wav", WavWriter.Encode(pcm, sound.Channels.Length, Synth.Rate));
        }
        return sounds.Length;
    }
}
