namespace HueVox.Forge.Sprites;

/// <summary>The part of the mouse a tutorial picture lights up.</summary>
public enum MousePart { Left, Right, Wheel }
