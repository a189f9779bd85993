using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// A directional light shining along its object's forward axis. The world has one: the first enabled light on an
/// active object, or else the one <see cref="RenderSettings"/> describes (see <see cref="Sun"/>).
/// </summary>
public sealed class Light : Component
{
    public Color color = Color.White;

    /// <summary>Brightness factor; 1 is normal, 0 dark.</summary>
    public float intensity = 1f;

    /// <summary>How dark shadows are, in [0, 1].</summary>
    public float shadowStrength = 0.5f;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Runtime.EnabledLights.Add(this);

    protected internal override void OnDisable() => Runtime.EnabledLights.Remove(this);

    /// <summary>The light in force now: the first enabled light on an active object, else the render settings' sun.</summary>
    public static SunLight Sun(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var l in runtime.EnabledLights.Items)
        {
            if (!l.IsActiveAndEnabled) continue;
            return new SunLight(Vector3.Normalize(l.Direction), l.color, Sanitize(l.intensity, 1f, 8f), Sanitize(l.shadowStrength, 0.5f, 1f));
        }
        var rs = runtime.RenderSettings;
        var dir = rs.LightDirection;
        if (!(dir.LengthSquared() > 1e-12f) || !float.IsFinite(dir.LengthSquared()))
        {
            runtime.Log.Error($"Render settings light direction {dir} is not a direction; using straight down");
            rs.LightDirection = dir = -Vector3.UnitY;
        }
        return new SunLight(Vector3.Normalize(dir), rs.LightColor, Sanitize(rs.LightIntensity, 1f, 8f), Sanitize(rs.ShadowStrength, 0.5f, 1f));
    }

    private static float Sanitize(float v, float fallback, float max) => float.IsNaN(v) ? fallback : Math.Clamp(v, 0f, max);
}
