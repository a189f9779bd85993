using System.Numerics;

namespace Triform.Desktop;

/// <summary>How one frame of the world is lit: colours in [0, 1]; the light direction is where sunlight travels, in world space.</summary>
public readonly record struct WorldLighting(
    Vector3 Sky,
    Vector3 Ambient,
    Vector3 LightDirection,
    Vector3 LightColour,
    bool GroundPlane,
    Vector3 Ground);
