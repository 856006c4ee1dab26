// Every sound of the game, synthesised here and written as 16-bit PCM WAV at 44.1 kHz.
namespace HueVox.Forge.Audio;

public static class SoundFiles
{
    public const string Folder = "Resources/Audio";

    /// <summary>Writes this kind's assets below the assets folder; answers how many files.</summary>
    public static int Write(string outDir)
    {
        Sound[] sounds = [.. SoundEffects.All(), MusicLoop.Build()];
        // Each sound is mastered on its own samples, so they are mastered at once and written in order.
        var wavs = new byte[sounds.Length][];
        Parallel.For(0, sounds.Length, i => wavs[i] = WavWriter.Encode(Mastering.Master(sounds[i]), sounds[i].Channels.Length, Synth.Rate));
        for (var i = 0; i < sounds.Length; i++)
            Forge.WriteFile(outDir, $"{Folder}/{sounds[i].Name}.wav", wavs[i]);
        return sounds.Length;
    }
}
