using System.Numerics;

namespace Triform.Engine;

/// <summary>The one directional light in force: the direction the light travels (length 1), its colour, intensity and shadow darkness in [0, 1].</summary>
public readonly record struct SunLight(Vector3 Direction, Color Color, float Intensity, float ShadowStrength);
