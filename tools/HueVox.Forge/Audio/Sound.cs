namespace HueVox.Forge.Audio;

/// <summary>A synthesised sound before mastering: one buffer per channel, in roughly [-1, 1].</summary>
public sealed record Sound(string Name, double[][] Channels, bool Loops = false)
{
    public int Frames => Channels[0].Length;

    public static Sound Mono(string name, double[] samples) => new(name, [samples]);
}
