namespace HueVox.Platform.Rendering;

/// <summary>Local: live particles move with the object. World: once born they stay where the world puts them.</summary>
public enum ParticleSimulationSpace { Local, World }
