namespace HueVox.Forge.Audio;

/// <summary>A stateful one-sample-in, one-sample-out processor.</summary>
public interface ISampleFilter
{
    double Process(double x);
}
