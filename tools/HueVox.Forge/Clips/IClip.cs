using HueVox.Forge.Drawing;

namespace HueVox.Forge.Clips;

/// <summary>A drawn clip: a fixed frame count at a fixed rate, each frame a pure function of its index.</summary>
public interface IClip
{
    int Fps { get; }
    int Frames { get; }

    /// <summary>Draws one frame; frames never share state, so they may be drawn in any order or at once.</summary>
    Canvas2D Render(int frame);
}
