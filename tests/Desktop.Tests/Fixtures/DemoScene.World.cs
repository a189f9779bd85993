/*
 * Builds the solid part of the demo scene: two cameras, paving, two rows of solids, a robot and a
 * bubble. Build calls BuildWorld once the director exists, because the solids that turn are added
 * to the director's list and the robot's animation hangs on its callback. After that the director
 * drives both: it rotates the list while running and invokes the callback on Start and Stop. Solid
 * makes free-standing objects, Part makes children of the robot.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits;

namespace Triform.Desktop;

public static partial class DemoScene
{
    private static void BuildWorld(EngineRuntime runtime, DemoDirector director)
    {
        var rs = runtime.RenderSettings;
        rs.GroundPlane = true;

        var eye = runtime.CreateObject("Main Camera");
        eye.Transform.Position = new Vector3(0f, 5.5f, -13f);
        eye.Transform.LookAt(new Vector3(0f, 1f, 0f));
        eye.AddComponent<Camera>(c => c.fieldOfView = 55f);

        var map = runtime.CreateObject("Minimap Camera");
        map.Transform.Position = new Vector3(0f, 30f, 0f);
        // The quarter turn about X points the camera straight down from its height of 30.
        map.Transform.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
        map.AddComponent<Camera>(c =>
        {
            c.depth = 1f;
            c.orthographic = true;
            c.orthographicSize = 9f;
            // Shares of the window: 0.79 + 0.19 and 0.69 + 0.28 end at 0.98 and 0.97, which leaves
            // a thin margin in the corner.
            c.rect = new ViewportRect(0.79f, 0.69f, 0.19f, 0.28f);
        });

        // A paved square, a low wall and a step, so shadows have somewhere to fall.
        Solid(runtime, "Square", Primitive.Plane, new Vector3(0f, 0.005f, 2f), new Vector3(16f, 1f, 10f), Color.FromBytes(170, 165, 150));
        // Here and for the step, y is half the height, so both stand on the ground.
        Solid(runtime, "Wall", Primitive.Box, new Vector3(0f, 0.5f, 7.5f), new Vector3(16f, 1f, 0.6f), Color.FromBytes(150, 120, 100));
        Solid(runtime, "Step", Primitive.Box, new Vector3(5.5f, 0.25f, 4f), new Vector3(3f, 0.5f, 2f), Color.FromBytes(120, 130, 150));

        var kinds = new[] { Primitive.Box, Primitive.Sphere, Primitive.Cylinder, Primitive.Capsule, Primitive.Cone };
        // Indexed together with kinds, so it needs at least as many entries.
        var colours = new[]
        {
            Color.FromBytes(220, 70, 60), Color.FromBytes(245, 190, 50), Color.FromBytes(70, 170, 90),
            Color.FromBytes(60, 130, 220), Color.FromBytes(170, 90, 200),
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            // Gives -6, -3, 0, 3 and 6; the 2 centres five kinds and has to change with their
            // number.
            float x = (i - 2) * 3f;
            var size = kinds[i] == Primitive.Capsule ? new Vector3(1f, 2f, 1f) : new Vector3(1.4f, 1.4f, 1.4f);
            var front = Solid(runtime, $"{kinds[i]} A", kinds[i], new Vector3(x, size.Y / 2f, 0f), size, colours[i]);
            director.turners.Add(front);
            // The size shrinks to 0.7 but the height is worked out from the full size: the box is
            // centred at 0.7 + 1.6 = 2.3 and is 0.98 tall, so it floats with its underside at
            // 1.81. Shifting the colour by two keeps it from matching the solid in front.
            var back = Solid(runtime, $"{kinds[i]} B", kinds[i], new Vector3(x, size.Y / 2f + 1.6f, 4f), size * 0.7f, colours[(i + 2) % colours.Length]);
            back.GetComponent<Shape>()!.castShadow = true;
            back.AddComponent<BenchBob>(b => b.phase = i * 0.7f);
            director.turners.Add(back);
        }

        // A small robot standing still and breathing; Start makes it run on the spot.
        var robot = runtime.CreateObject("Robot");
        robot.Transform.Position = new Vector3(-6f, 0f, -2.5f);
        var animator = robot.AddComponent<Animator>();
        animator.AddState(AnimStates.Idle, 2.5f);
        animator.AddState(AnimStates.Run, 0.6f);
        // Offsets are from the robot's feet: the body spans 0.4 to 1.8 and the head 1.8 to 2.4, so
        // they just touch. Only the body casts a shadow.
        Part(robot, Primitive.Capsule, new Vector3(0f, 1.1f, 0f), new Vector3(0.8f, 1.4f, 0.6f), Color.FromBytes(90, 95, 110), shadow: true);
        Part(robot, Primitive.Sphere, new Vector3(0f, 2.1f, 0f), new Vector3(0.6f, 0.6f, 0.6f), Color.FromBytes(200, 205, 215));
        Part(robot, Primitive.Box, new Vector3(0f, 2.15f, 0.25f), new Vector3(0.4f, 0.12f, 0.12f), Color.FromBytes(80, 220, 255), emissive: true);
        // This sets the director's single callback, so assigning it again elsewhere would cut the
        // robot off from Start and Stop.
        director.onRunningChanged = running => animator.Play(running ? AnimStates.Run : AnimStates.Idle);

        // A see-through bubble, drawn after the solids.
        var bubble = Solid(runtime, "Bubble", Primitive.Sphere, new Vector3(6f, 1.2f, -2.5f), new Vector3(2.2f, 2.2f, 2.2f), new Color(0.4f, 0.8f, 1f, 0.35f));
        // Set apart from the colour's alpha of 0.35, since Solid fills in only primitive, size and
        // colour.
        bubble.GetComponent<Shape>()!.translucent = true;
    }

    private static GameObject Solid(EngineRuntime runtime, string name, Primitive kind, Vector3 position, Vector3 size, Color colour)
    {
        var o = runtime.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<Shape>(s =>
        {
            s.primitive = kind;
            s.size = size;
            s.color = colour;
        });
        return o;
    }

    /// <summary>
    /// Placed by local position, so the part follows the body; it takes its name from the
    /// primitive.
    /// </summary>
    private static void Part(GameObject body, Primitive kind, Vector3 offset, Vector3 size, Color colour, bool shadow = false, bool emissive = false)
    {
        var part = body.CreateChild(kind.ToString());
        part.Transform.LocalPosition = offset;
        part.AddComponent<Shape>(s =>
        {
            s.primitive = kind;
            s.size = size;
            s.color = colour;
            s.castShadow = shadow;
            s.emissive = emissive;
        });
    }
}
