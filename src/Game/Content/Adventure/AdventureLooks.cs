/*
 * Builds figures out of primitive shapes, either a person or a four-legged beast, under a parent
 * that the caller supplies. Both builders create a model object, give it a ClipAnimation set to
 * the idle clip, then hang coloured parts on it through Part. Person also returns the upper body,
 * so a caller can attach more to it, as the title scene does with a cape. Nothing is kept between
 * calls: the palette is read-only, callers choose most colours, and Leather and Steel are also
 * used here directly.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using static Triform.Game.Content.Levels.LevelBuilder;

namespace Triform.Game.Content.Adventure;

/// <summary>The adventure's characters built from primitives; each origin is at the feet, the front along +Z.</summary>
internal static class AdventureLooks
{
    public static readonly Color Skin = Color.FromBytes(236, 196, 160);
    public static readonly Color Tunic = Color.FromBytes(46, 120, 200);
    public static readonly Color Cloak = Color.FromBytes(200, 60, 60);
    public static readonly Color Leather = Color.FromBytes(110, 76, 46);
    public static readonly Color Steel = Color.FromBytes(200, 206, 214);
    public static readonly Color Hair = Color.FromBytes(240, 190, 60);

    /// <summary>
    /// A person with a clip animation on its model (Idle, Run and three attack clips), the legs under the model and
    /// the upper body (torso, arms, head, held weapon) under its own "Upper Body" object for the attack clips to mix on.
    /// </summary>
    public static (GameObject Model, GameObject UpperBody) Person(GameObject parent, string name, Color body, Color trim, Color skin, Color hair,
        float scale = 1f, bool weapon = true, Color? weaponColor = null)
    {
        var model = parent.CreateChild(name);
        // The scale sits on the model itself, so the positions and sizes below stay in unscaled
        // units and keep their proportions. At scale 2 a leg offset of 0.14 ends up 0.28 from the
        // middle.
        model.Transform.LocalScale = new Vector3(scale);
        // Idle and Run repeat until something else is played, while the three attacks and Hurt run
        // through once. Clips are found by their AnimStates names, so code that plays them must
        // use the same constants.
        model.AddComponent<ClipAnimation>(a =>
        {
            a.clip = AnimStates.Idle;
            a.AddClip(AnimStates.Idle, 2.4f, WrapMode.Loop);
            a.AddClip(AnimStates.Run, 0.7f, WrapMode.Loop);
            a.AddClip(AnimStates.Attack1, 0.4f, WrapMode.Once);
            a.AddClip(AnimStates.Attack2, 0.4f, WrapMode.Once);
            a.AddClip(AnimStates.Attack3, 0.55f, WrapMode.Once);
            a.AddClip(AnimStates.Hurt, 0.3f, WrapMode.Once);
        });
        // Stepping by 2 visits just -1 and 1, which mirrors a leg and a boot across the middle: x
        // is -0.14 for L and 0.14 for R.
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            Part(model, $"Leg {s}", Primitive.Capsule, new Vector3(side * 0.14f, 0.45f, 0f), new Vector3(0.2f, 0.8f, 0.2f), trim);
            Part(model, $"Boot {s}", Primitive.Box, new Vector3(side * 0.14f, 0.07f, 0.05f), new Vector3(0.22f, 0.14f, 0.34f), Leather);
        }
        var upper = model.CreateChild("Upper Body");
        // Upper body parts are measured from this point, 0.9 above the feet, not from the ground.
        // The head at 0.86 is therefore centred 1.76 up before scaling.
        upper.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        Part(upper, "Torso", Primitive.Capsule, new Vector3(0f, 0.32f, 0f), new Vector3(0.52f, 0.7f, 0.34f), body, shadow: true);
        Part(upper, "Belt", Primitive.Box, new Vector3(0f, 0.06f, 0f), new Vector3(0.5f, 0.08f, 0.36f), Leather);
        Part(upper, "Head", Primitive.Sphere, new Vector3(0f, 0.86f, 0f), new Vector3(0.36f, 0.38f, 0.36f), skin, shadow: true);
        Part(upper, "Hair", Primitive.Sphere, new Vector3(0f, 0.94f, -0.04f), new Vector3(0.38f, 0.26f, 0.36f), hair);
        Part(upper, "Eyes", Primitive.Box, new Vector3(0f, 0.88f, 0.17f), new Vector3(0.2f, 0.05f, 0.03f), Color.FromBytes(30, 30, 40));
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            Part(upper, $"Arm {s}", Primitive.Capsule, new Vector3(side * 0.36f, 0.3f, 0f), new Vector3(0.16f, 0.62f, 0.16f), body);
            Part(upper, $"Hand {s}", Primitive.Sphere, new Vector3(side * 0.36f, -0.02f, 0.04f), new Vector3(0.15f, 0.15f, 0.15f), skin);
        }
        if (weapon)
        {
            // Passing a weapon colour also makes the blade glow, even if that colour equals Steel;
            // null gives a plain Steel blade. The blade runs forward from z 0.05, where the hilt
            // is, to 0.85, beside the R hand.
            Part(upper, "Blade", Primitive.Box, new Vector3(0.4f, 0.05f, 0.45f), new Vector3(0.07f, 0.05f, 0.8f), weaponColor ?? Steel, emissive: weaponColor is not null);
            Part(upper, "Hilt", Primitive.Box, new Vector3(0.4f, 0.0f, 0.05f), new Vector3(0.2f, 0.06f, 0.06f), Leather);
        }
        return (model, upper);
    }

    /// <summary>A four-legged beast (the wolf): body, head, ears, tail, legs.</summary>
    public static GameObject Beast(GameObject parent, string name, Color fur, Color belly)
    {
        var model = parent.CreateChild(name);
        model.AddComponent<ClipAnimation>(a =>
        {
            // A beast has these three clips and no others, so code shared with people cannot count
            // on Attack2, Attack3 or Hurt here.
            a.clip = AnimStates.Idle;
            a.AddClip(AnimStates.Idle, 2f, WrapMode.Loop);
            a.AddClip(AnimStates.Run, 0.45f, WrapMode.Loop);
            a.AddClip(AnimStates.Attack1, 0.35f, WrapMode.Once);
        });
        // The capsule's long side is y, so a quarter turn about x lays it along z, from about
        // -0.55 to 0.55, where the head is centred.
        Part(model, "Body", Primitive.Capsule, new Vector3(0f, 0.55f, 0f), new Vector3(0.45f, 1.1f, 0.45f), fur, rotation: new Vector3(90f, 0f, 0f), shadow: true);
        Part(model, "Belly", Primitive.Box, new Vector3(0f, 0.42f, 0f), new Vector3(0.3f, 0.1f, 0.7f), belly);
        Part(model, "Head", Primitive.Box, new Vector3(0f, 0.8f, 0.55f), new Vector3(0.34f, 0.3f, 0.36f), fur, shadow: true);
        Part(model, "Snout", Primitive.Box, new Vector3(0f, 0.74f, 0.78f), new Vector3(0.18f, 0.14f, 0.2f), belly);
        Part(model, "Eyes", Primitive.Box, new Vector3(0f, 0.86f, 0.73f), new Vector3(0.24f, 0.05f, 0.02f), Color.FromBytes(120, 230, 255), emissive: true);
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            Part(model, $"Ear {s}", Primitive.Cone, new Vector3(side * 0.1f, 1.02f, 0.5f), new Vector3(0.1f, 0.16f, 0.08f), fur);
            // A height of 0.22 is half the leg's length of 0.44, which brings its lower end to the
            // ground. Front and back legs differ just in the sign of z.
            Part(model, $"Front Leg {s}", Primitive.Capsule, new Vector3(side * 0.15f, 0.22f, 0.32f), new Vector3(0.12f, 0.44f, 0.12f), fur);
            Part(model, $"Back Leg {s}", Primitive.Capsule, new Vector3(side * 0.15f, 0.22f, -0.32f), new Vector3(0.12f, 0.44f, 0.12f), fur);
        }
        Part(model, "Tail", Primitive.Capsule, new Vector3(0f, 0.7f, -0.7f), new Vector3(0.1f, 0.5f, 0.1f), fur, rotation: new Vector3(-50f, 0f, 0f));
        return model;
    }
}
