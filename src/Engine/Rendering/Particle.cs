using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle. Position and velocity are in the emitter's simulation space
/// (world, or the emitter's local space: then carry them by its world matrix).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Current edge length in world units (start size × size over life).</summary>
    public float Size;
    public Color StartColor;
    /// <summary>Current colour (start colour × colour over life), before the emitter's tint.</summary>
    public Color Color;

    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}

/// <summary>Where particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From the origin, straight along local +Y.</summary>
    Point,
    /// <summary>From a disc of <see cref="ParticleEmitter.ShapeRadius"/> in the local XZ plane, within
    /// <see cref="ParticleEmitter.ConeAngle"/> degrees of local +Y (up).</summary>
    Cone,
    /// <summary>From inside a sphere of <see cref="ParticleEmitter.ShapeRadius"/>, outward in every direction.</summary>
    Sphere,
}

public enum SimulationSpace { World, Local }

/// <summary>
/// How the backend draws each particle: a camera-facing quad, a small cube, or a puff (a
/// camera-facing disc of diameter <see cref="Particle.Size"/>, full colour in its middle and
/// fading to clear at its rim, for smoke and dust).
/// </summary>
public enum ParticleLook { Quad, Cube, Puff }

/// <summary>What happens once a stopped emitter has no particles left.</summary>
public enum EmitterStopAction { None, Disable, Deactivate, Destroy }
