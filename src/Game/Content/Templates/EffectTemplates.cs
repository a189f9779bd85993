/*
 * Builds named, reusable shape groups for powers, transformations and shot roadblocks, and
 * registers them in the runtime's template store. Build creates one root per name, hangs primitive
 * shapes on it, then adds behaviour: a sound on show, a timed swell, or a fall for the wreck. Glow
 * wraps the imported Part to make a shape emissive and translucent, while the wreck calls Part
 * directly and stays solid. No state is kept here; the runtime passed in holds the results.
 */
using System.Numerics;
using Triform.Engine;
using static Triform.Game.Content.Levels.LevelBuilder;

namespace Triform.Game.Content.Templates;

/// <summary>
/// The effect templates the gameplay scene hands to its controller: coloured see-through shapes that the powers and
/// transformations copy into the world.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// These strings are the keys the templates are created under, so two effects must not share
    /// one.
    /// </summary>
    public const string FireTornado = "Fire Tornado";
    public const string TransformFx = "Transform Fx";
    public const string TransformFxPlayer = "Transform Fx Player";
    public const string FootPower = "Foot Power Fx";
    public const string StormPower = "Storm Power Fx";
    public const string RoadblockWreck = "Roadblock Wreck";
    public const string RoadblockBurst = "Roadblock Burst";

    /// <summary>Builds every effect template; building again replaces them.</summary>
    public static void Build(EngineRuntime runtime)
    {
        var tornado = runtime.Templates.Create(FireTornado);
        // Turned 180 degrees about X, the cone stands on its tip. Its centre at 2.5 is half its
        // height of 5, so it spans 0 to 5 above the root.
        Glow(tornado, "Funnel", Primitive.Cone, new Vector3(0f, 2.5f, 0f), new Vector3(3.2f, 5f, 3.2f), new Color(1f, 0.45f, 0.1f, 0.55f), new Vector3(180f, 0f, 0f));
        Glow(tornado, "Core", Primitive.Cylinder, new Vector3(0f, 2.5f, 0f), new Vector3(0.9f, 5f, 0.9f), new Color(1f, 0.85f, 0.2f, 0.7f));
        Glow(tornado, "Base", Primitive.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(3.6f, 0.2f, 3.6f), new Color(1f, 0.3f, 0.05f, 0.45f));

        Feel.GameSounds.PlayOnShow(tornado, Feel.GameSounds.Tornado);

        var transform = runtime.Templates.Create(TransformFx);
        Glow(transform, "Burst", Primitive.Sphere, new Vector3(0f, 1f, 0f), new Vector3(3f, 3f, 3f), new Color(0.3f, 0.9f, 1f, 0.45f));
        // A flat disc on the ground: centre 0.05 and height 0.1 put its underside at the root's
        // level. Other ground pieces keep the same half-height rule.
        Glow(transform, "Ring", Primitive.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(4f, 0.1f, 4f), new Color(0.6f, 1f, 1f, 0.5f));

        Feel.GameSounds.PlayOnShow(transform, Feel.GameSounds.Transform);

        var transformPlayer = runtime.Templates.Create(TransformFxPlayer);
        Glow(transformPlayer, "Burst", Primitive.Sphere, new Vector3(0f, 1f, 0f), new Vector3(2.6f, 2.6f, 2.6f), new Color(1f, 0.9f, 0.5f, 0.5f));
        Glow(transformPlayer, "Column", Primitive.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(1.2f, 3f, 1.2f), new Color(1f, 1f, 0.8f, 0.4f));
        // The transformation flash and the car-to-robot burst swell and fade rather than pop in and out.
        Swell(transform, 0.6f, 0.4f, 1.6f);
        // Runs 1.5 seconds against 0.6 for the other transformation, so this burst lingers longer.
        Swell(transformPlayer, 1.5f, 0.5f, 1.5f);

        // What a roadblock leaves when shot: a dark, crushed heap that drops into place, low enough to drive over.
        var wreck = runtime.Templates.Create(RoadblockWreck);
        // Centred on the root, not resting on it, so about half the 0.45 height lies below the
        // origin. It is the one piece here that casts a shadow.
        Part(wreck, "Heap", Primitive.Box, Vector3.Zero, new Vector3(2.8f, 0.45f, 1.8f), Color.FromBytes(60, 50, 45), new Vector3(0f, 20f, 4f), shadow: true);
        Part(wreck, "Twisted Bar", Primitive.Box, new Vector3(0.3f, 0.25f, 0f), new Vector3(2.2f, 0.15f, 0.3f), Color.FromBytes(200, 95, 30), new Vector3(0f, -25f, 12f));
        Part(wreck, "Bent Stripe", Primitive.Box, new Vector3(-0.6f, 0.2f, 0.4f), new Vector3(1.4f, 0.1f, 0.35f), Color.FromBytes(240, 240, 235), new Vector3(0f, 40f, -8f));
        wreck.AddComponent<Triform.Game.Level.WreckFall>();

        // Shares its clip with the other transformation effect.
        Feel.GameSounds.PlayOnShow(transformPlayer, Feel.GameSounds.Transform);

        // The flash and flying dust of a roadblock giving way.
        var burst = runtime.Templates.Create(RoadblockBurst);
        Glow(burst, "Flash", Primitive.Sphere, new Vector3(0f, 1.2f, 0f), new Vector3(4f, 3f, 4f), new Color(1f, 0.6f, 0.15f, 0.6f));
        Glow(burst, "Dust", Primitive.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(7f, 0.6f, 7f), new Color(0.75f, 0.6f, 0.45f, 0.4f));
        Swell(burst, 0.8f, 0.4f, 1.7f);

        var foot = runtime.Templates.Create(FootPower);
        Glow(foot, "Shockwave", Primitive.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(6f, 0.3f, 6f), new Color(1f, 0.85f, 0.2f, 0.5f));
        Glow(foot, "Dust", Primitive.Sphere, new Vector3(0f, 0.4f, 0f), new Vector3(4f, 0.8f, 4f), new Color(0.9f, 0.75f, 0.5f, 0.35f));

        Feel.GameSounds.PlayOnShow(foot, Feel.GameSounds.FootPower);

        var storm = runtime.Templates.Create(StormPower);
        // The cloud spans 3.2 to 4.8 in height and the rain 0 to 4, so they overlap and no gap
        // shows between them.
        Glow(storm, "Cloud", Primitive.Sphere, new Vector3(0f, 4f, 0f), new Vector3(6f, 1.6f, 6f), new Color(0.35f, 0.4f, 0.6f, 0.6f));
        Glow(storm, "Rain", Primitive.Cylinder, new Vector3(0f, 2f, 0f), new Vector3(5f, 4f, 5f), new Color(0.4f, 0.7f, 1f, 0.3f));
        Glow(storm, "Bolt", Primitive.Box, new Vector3(0.5f, 2f, 0f), new Vector3(0.15f, 4f, 0.15f), new Color(0.9f, 0.95f, 1f, 0.9f), new Vector3(0f, 0f, 12f));
        Feel.GameSounds.PlayOnShow(storm, Feel.GameSounds.Storm);
    }

    /// <summary>
    /// Used on roots made wholly of Glow shapes, whose translucency lets a fade show.
    /// </summary>
    private static void Swell(GameObject fx, float seconds, float startScale, float endScale) =>
        fx.AddComponent<Triform.Game.Gameplay.GrowAndFade>(g =>
        {
            g.seconds = seconds;
            g.startScale = startScale;
            g.endScale = endScale;
        });

    /// <summary>
    /// Position comes before size, the reverse of the private Part in EnemyTemplates; both are
    /// Vector3, so swapped arguments still compile.
    /// </summary>
    internal static void Glow(GameObject root, string name, Primitive p, Vector3 at, Vector3 size, Color color, Vector3 rotation = default)
    {
        var part = Part(root, name, p, at, size, color, rotation, emissive: true);
        // Relies on Part returning the object that holds the Shape. The colour's fourth number
        // sets how see-through it looks.
        part.GetComponent<Shape>()!.translucent = true;
    }
}
