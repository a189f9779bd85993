/*
 * Assembles display models from primitive shapes. Robot, Car and Jet each create an empty root
 * under the given parent and hang their shapes on it through Part, so a caller can move or turn a
 * whole model by its root. Offsets are local to that root, and neighbouring shapes overlap
 * slightly to hide the joins, so resizing one usually means checking the next. Nothing is cached:
 * every call makes new objects.
 */
using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Content.Menus;

/// <summary>
/// The fighters' bodies for the menus, built from primitives: a humanoid robot, a car and a jet in each fighter's
/// colours. Each model's origin is where it stands on its stand; its front looks along +Z.
/// </summary>
internal static class ShowcaseModels
{
    /// <summary>A fighter's colours: body, trim, glowing accent and joints.</summary>
    public readonly record struct Scheme(string Name, Color Main, Color Trim, Color Accent, Color Joints);

    /// <summary>The three fighters' colours, in the order of the stored fighter index.</summary>
    public static readonly Scheme[] Fighters =
    [
        new("Blaze", Color.FromBytes(214, 48, 49), Color.FromBytes(240, 240, 236), Color.FromBytes(255, 210, 40), Color.FromBytes(60, 60, 66)),
        new("Tide", Color.FromBytes(38, 110, 220), Color.FromBytes(190, 200, 214), Color.FromBytes(60, 230, 255), Color.FromBytes(40, 48, 66)),
        new("Venom", Color.FromBytes(60, 180, 70), Color.FromBytes(34, 38, 34), Color.FromBytes(255, 140, 20), Color.FromBytes(70, 74, 70)),
    ];

    /// <summary>
    /// Stacks the figure up from y = 0, the soles of the feet, to 1.97 at the top of the head.
    /// </summary>
    public static GameObject Robot(GameObject parent, string name, Scheme look)
    {
        var root = parent.CreateChild(name);
        // Runs twice, with side -1 and then 1; multiplying x by it mirrors the limbs, so the legs
        // stand at -0.17 and 0.17.
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            // Spans y 0.08 to 0.92, so its lower end is hidden in the foot and its upper end in
            // the hips.
            Part(root, $"Leg {s}", Primitive.Capsule, new(side * 0.17f, 0.5f, 0f), new(0.26f, 0.84f, 0.26f), look.Joints);
            Part(root, $"Foot {s}", Primitive.Box, new(side * 0.17f, 0.07f, 0.07f), new(0.3f, 0.14f, 0.44f), look.Trim);
            Part(root, $"Arm {s}", Primitive.Capsule, new(side * 0.5f, 1.15f, 0f), new(0.2f, 0.7f, 0.2f), look.Main);
            Part(root, $"Shoulder {s}", Primitive.Box, new(side * 0.5f, 1.5f, 0f), new(0.32f, 0.18f, 0.36f), look.Trim);
        }
        Part(root, "Hips", Primitive.Box, new(0f, 0.92f, 0f), new(0.6f, 0.2f, 0.34f), look.Joints);
        // Starts at y 1.02, exactly where the hips end. It is the robot's one shadow caster.
        Part(root, "Torso", Primitive.Box, new(0f, 1.32f, 0f), new(0.74f, 0.6f, 0.44f), look.Main, shadow: true);
        // Reaches z 0.27 while the torso's front is at 0.22, so the core bulges out by 0.05. A
        // thicker torso would swallow it.
        Part(root, "Core", Primitive.Sphere, new(0f, 1.36f, 0.23f), new(0.16f, 0.16f, 0.08f), look.Accent, emissive: true);
        Part(root, "Head", Primitive.Box, new(0f, 1.78f, 0f), new(0.42f, 0.38f, 0.4f), look.Trim);
        Part(root, "Visor", Primitive.Box, new(0f, 1.8f, 0.2f), new(0.34f, 0.1f, 0.04f), look.Accent, emissive: true);
        return root;
    }

    /// <summary>
    /// The wheels touch y = 0 and the body floats above them, from 0.35 to 0.85.
    /// </summary>
    public static GameObject Car(GameObject parent, string name, Scheme look)
    {
        var root = parent.CreateChild(name);
        Part(root, "Body", Primitive.Box, new(0f, 0.6f, 0f), new(1.95f, 0.5f, 4.3f), look.Main, shadow: true);
        Part(root, "Cabin", Primitive.Box, new(0f, 1.08f, -0.25f), new(1.55f, 0.5f, 1.9f), Color.FromBytes(40, 60, 80));
        Part(root, "Roof", Primitive.Box, new(0f, 1.35f, -0.3f), new(1.5f, 0.06f, 1.5f), look.Main);
        // Lies on the body's top at y 0.85 and rises 0.02 above it. At 4.32 long it also passes
        // the 4.3 body by 0.01 at each end, which keeps the end faces from coinciding.
        Part(root, "Stripe", Primitive.Box, new(0f, 0.86f, 0f), new(0.4f, 0.02f, 4.32f), look.Trim);
        Part(root, "Spoiler", Primitive.Box, new(0f, 1.2f, -2.0f), new(1.9f, 0.08f, 0.4f), look.Accent);
        for (int side = -1; side <= 1; side += 2)
        {
            // Two sides times two ends give four wheels; side 1 with end -1 is "Rear R" at x 0.98,
            // z -1.35.
            for (int end = -1; end <= 1; end += 2)
            {
                string n = $"{(end > 0 ? "Front" : "Rear")} {(side < 0 ? "L" : "R")}";
                // The cylinder's axis is upright by default, so a quarter turn about Z lays it
                // along the axle. The centre height of 0.36 is half the 0.72 diameter; change both
                // together or the wheel leaves the ground.
                Part(root, $"Wheel {n}", Primitive.Cylinder, new(side * 0.98f, 0.36f, end * 1.35f), new(0.72f, 0.36f, 0.72f),
                    Color.FromBytes(28, 28, 30), rotation: new(0f, 0f, 90f));
            }
            // Belongs to the outer loop, one per side. The body's front is at z 2.15 and the lamp
            // reaches 2.20, so it shows.
            Part(root, $"Headlight {(side < 0 ? "L" : "R")}", Primitive.Sphere, new(side * 0.6f, 0.72f, 2.16f), new(0.24f, 0.16f, 0.08f),
                Color.FromBytes(255, 250, 210), emissive: true);
        }
        return root;
    }

    /// <summary>
    /// Laid out around the middle of the fuselage, not its underside: the hull reaches 0.5 below
    /// the root, which must be raised by at least that to clear a surface at its own height.
    /// </summary>
    public static GameObject Jet(GameObject parent, string name, Scheme look)
    {
        var root = parent.CreateChild(name);
        // Hull and nose colours are the same for every fighter; only the canopy, tail fin and wing
        // tips take the scheme's.
        var hull = Color.FromBytes(214, 218, 224);
        var dark = Color.FromBytes(70, 76, 86);
        // The quarter turn about X lays the upright capsule along Z, so the 6.2 is its length,
        // from z -3.1 to 3.1.
        Part(root, "Fuselage", Primitive.Capsule, Vector3.Zero, new(1.0f, 6.2f, 1.0f), hull, rotation: new(90f, 0f, 0f), shadow: true);
        Part(root, "Nose", Primitive.Cone, new(0f, 0f, 3.35f), new(0.7f, 0.8f, 0.7f), dark, rotation: new(90f, 0f, 0f));
        Part(root, "Wings", Primitive.Box, new(0f, -0.1f, -0.2f), new(6.6f, 0.12f, 1.7f), hull);
        Part(root, "Tailplane", Primitive.Box, new(0f, 0.05f, -2.6f), new(2.6f, 0.1f, 0.8f), hull);
        Part(root, "Canopy", Primitive.Sphere, new(0f, 0.45f, 1.3f), new(0.65f, 0.5f, 1.5f), look.Accent);
        Part(root, "Tail Fin", Primitive.Box, new(0f, 0.7f, -2.55f), new(0.12f, 1.3f, 1.0f), look.Main);
        // Covers the wing's last 0.6, from x -3.3 to -2.7. Being 0.02 thicker and longer than the
        // wing, it stands 0.01 proud of it and the two colours do not fight for the same surface.
        Part(root, "Wing Tip L", Primitive.Box, new(-3.0f, -0.1f, -0.2f), new(0.6f, 0.14f, 1.72f), look.Main);
        Part(root, "Wing Tip R", Primitive.Box, new(3.0f, -0.1f, -0.2f), new(0.6f, 0.14f, 1.72f), look.Main);
        Part(root, "Exhaust", Primitive.Sphere, new(0f, 0f, -3.15f), new(0.6f, 0.6f, 0.3f), Color.FromBytes(255, 150, 60), emissive: true);
        return root;
    }

    /// <summary>A round display stand of <paramref name="radius"/> world units, its top at the parent's origin.</summary>
    public static GameObject Stand(GameObject parent, string name, float radius) =>
        Part(parent, name, Primitive.Cylinder, new(0f, -0.15f, 0f), new(radius * 2f, 0.3f, radius * 2f), Color.FromBytes(58, 64, 80), shadow: true);

    /// <summary>
    /// Size and rotation go to the Shape and only the position to the transform, so a part's own
    /// transform is never scaled or turned here. Rotation is in degrees and defaults to none.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Primitive primitive, Vector3 position, Vector3 size, Color color,
        Vector3 rotation = default, bool emissive = false, bool shadow = false)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.AddComponent<Shape>(s =>
        {
            s.primitive = primitive;
            s.size = size;
            s.color = color;
            s.rotation = rotation;
            s.emissive = emissive;
            s.castShadow = shadow;
        });
        return o;
    }
}
