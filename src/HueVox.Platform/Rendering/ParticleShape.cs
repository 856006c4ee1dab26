namespace HueVox.Platform.Rendering;

/// <summary>Where particles are born, in the object's local space.</summary>
public enum ParticleShape
{
    /// <summary>Inside a ball of <see cref="ParticleSystem.ShapeRadius"/>.</summary>
    Sphere,

    /// <summary>On a disc of <see cref="ParticleSystem.ShapeRadius"/> across +y, flying up and out within <see cref="ParticleSystem.ShapeAngle"/>.</summary>
    Cone,

    /// <summary>Inside a box of <see cref="ParticleSystem.ShapeBoxSize"/> centred on the object.</summary>
    Box,
}
