/*
 * Selects the finger layout and fingertip position that Hands uses.
 */
namespace HueVox.Forge.Sprites;

public enum HandPose { Point, TwoFingers, Pinch }
