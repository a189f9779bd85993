using Triform.Engine;

namespace Triform.Game.Content.Levels;

/// <summary>
/// On a level root: gives the world the level's sky and surroundings while the level is open. All levels share one
/// scene, so the look has to follow whichever root the controller switches on.
/// </summary>
public sealed class LevelLook : Component
{
    public Color skyColor = Color.FromBytes(135, 190, 235);

    /// <summary>The ground outside the level's walls.</summary>
    public Color surroundColor = Color.FromBytes(96, 140, 80);

    public Color ambientColor = new(0.35f, 0.35f, 0.4f);

    /// <summary>Sun brightness factor; night levels are darker.</summary>
    public float sunIntensity = 1f;

    /// <summary>The sun's colour: warm by day, blue at night, red over lava.</summary>
    public Color sunColor = new(1f, 0.96f, 0.88f);

    /// <summary>Haze distance in world units; 0 leaves the renderer's own.</summary>
    public float fogDistance;

    /// <summary>The map seen from above, and half the level's larger side in world units, so the map shows it whole.</summary>
    public Camera? map;

    public float mapHalfSize = 30f;

    /// <summary>The level's floor, width (x) by depth (z) in world units, centred on the origin; the jet stays over it.</summary>
    public System.Numerics.Vector2 groundSize = new(60f, 60f);

    /// <summary>The ground has gaps: no endless floor is drawn (or walked on by the enemies' paths) under the void.</summary>
    public bool voids;

    protected override void OnEnable()
    {
        var rs = Runtime.RenderSettings;
        rs.GroundPlane = !voids;
        rs.SkyColor = skyColor;
        rs.GroundColor = surroundColor;
        rs.AmbientColor = ambientColor;
        rs.LightIntensity = sunIntensity;
        rs.LightColor = sunColor;
        rs.FogDistance = fogDistance;
        if (Runtime.FindObjectOfType<Light>() is { } sun)
        {
            sun.intensity = sunIntensity;
            sun.color = sunColor;
        }
        if (map.Exists()) map.orthographicSize = mapHalfSize;
    }

    // The settings outlive the scene: a level's haze must not follow the player back to the menus.
    protected override void OnDisable()
    {
        var rs = Runtime.RenderSettings;
        if (rs.FogDistance == fogDistance) rs.FogDistance = 0f;
    }
}
