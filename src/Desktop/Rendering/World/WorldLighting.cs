using System.Numerics;

namespace Triform.Desktop;

/// <summary>
/// How one frame of the world is lit: colours in [0, 1] (the light's already times its intensity); the light
/// direction is where sunlight travels, in world space; shadow strength in [0, 1]; ground height in world units; a fog distance of 0 leaves the haze to the view's far plane.
/// </summary>
public readonly record struct WorldLighting(
    Vector3 Sky,
    Vector3 Ambient,
    Vector3 LightDirection,
    Vector3 LightColour,
    bool GroundPlane,
    Vector3 Ground,
    float ShadowStrength = 0.5f,
    float GroundHeight = 0f,
    float FogDistance = 0f);
