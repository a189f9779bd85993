namespace Triform.Engine;

/// <summary>
/// How the world is lit and what lies behind it: sky colour, ambient light, the sun, the ground plane. A
/// <see cref="Light"/> component, when one is enabled, takes the sun's place (see <see cref="Light.Sun"/>).
/// </summary>
public sealed partial class RenderSettings
{
    public Color SkyColor { get; set; } = Color.FromBytes(135, 190, 235);

    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>Direction the sunlight travels, in world space.</summary>
    public System.Numerics.Vector3 LightDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.4f, -1f, 0.3f));

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Brightness factor of the sun; 1 is normal.</summary>
    public float LightIntensity { get; set; } = 1f;

    /// <summary>How dark shadows are, in [0, 1].</summary>
    public float ShadowStrength { get; set; } = 0.5f;

    public bool GroundPlane { get; set; } = true;

    public Color GroundColor { get; set; } = Color.FromBytes(96, 140, 80);

    /// <summary>Height of the ground plane in world units.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Distance in world units over which the world fades into the sky colour; 0 keeps the renderer's own far haze.</summary>
    public float FogDistance { get; set; }
}
