using System.Numerics;
using Triform.Engine;
using Triform.Game.Behaviours;
using Triform.Game.Content.Tables;
using Triform.Game.Rpg;
using Triform.Kits;
using Triform.Kits.Rpg;
using static Triform.Game.Content.Levels.LevelBuilder;

namespace Triform.Game.Content.Adventure;

/// <summary>Pieces both adventure scenes share: light and sky, the camera, the databases, ground, walls, props, spawn points and teleporters.</summary>
internal static class AdventureWorld
{
    public static readonly Color Grass = Color.FromBytes(96, 160, 78);
    public static readonly Color PathColor = Color.FromBytes(196, 170, 120);
    public static readonly Color Stone = Color.FromBytes(150, 150, 160);
    public static readonly Color Wood = Color.FromBytes(130, 88, 52);
    public static readonly Color Leaf = Color.FromBytes(52, 130, 66);

    public static void Light(EngineRuntime runtime, Color sky)
    {
        var rs = runtime.RenderSettings;
        rs.GroundPlane = true;
        rs.GroundHeight = -0.05f;
        rs.ShadowStrength = 0.5f;
        rs.SkyColor = sky;
        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(50f, 30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.color = new Color(1f, 0.96f, 0.88f);
            l.intensity = 1f;
            l.shadowStrength = 0.5f;
        });
        // The player's own capsule is no wall for the enemies' paths.
        runtime.Navigation.ColliderFilter = static c => c is not CharacterMover;
    }

    /// <summary>The item and skill tables the characters read.</summary>
    public static void Database(EngineRuntime runtime) => ContentTables.Of(runtime).CreateDatabase(runtime);

    /// <summary>The follow camera; it goes along with the player to the next scene, where the scene's own copy then gives way.</summary>
    public static GameObject Camera(EngineRuntime runtime, Vector3 at) =>
        runtime.Instantiate(runtime.Templates.Get(AdventureTemplates.Camera)!, at + new Vector3(0f, 4f, -7f), Quaternion.Identity);

    public static void BuildCameraTemplate(EngineRuntime runtime)
    {
        var o = runtime.Templates.Create(AdventureTemplates.Camera);
        o.Tag = Tags.MainCamera;
        o.AddComponent<Camera>(c =>
        {
            c.depth = 0f;
            c.hiddenTags.Add(Tags.MapOnly);
        });
        o.AddComponent<FollowCamera>(f =>
        {
            f.distance = 6.5f;
            f.pitch = 20f;
            // Only what stands about level with the character or nearer fades: a foe face to face with it stays
            // solid, so its wind-up reads.
            f.lookThroughSlack = 0.3f;
        });
        o.AddComponent<DontDestroyOnloadC>();
    }

    public static GameObject Ground(EngineRuntime runtime, Vector2 size, Color color, Vector3 centre = default)
    {
        var g = runtime.CreateObject("Ground");
        g.Transform.Position = centre + new Vector3(0f, -0.5f, 0f);
        var s = new Vector3(size.X, 1f, size.Y);
        g.AddComponent<Shape>(sh =>
        {
            sh.primitive = Primitive.Box;
            sh.size = s;
            sh.color = color;
        });
        g.AddComponent<BoxCollider>(c => c.size = s);
        return g;
    }

    /// <summary>A solid block (a wall, a house, a rock) tagged "Wall", so shots stop at it.</summary>
    public static GameObject Block(GameObject parent, string name, Vector3 at, Vector3 size, Color color, float yaw = 0f)
    {
        var o = parent.CreateChild(name);
        o.Tag = Tags.Wall;
        o.Transform.LocalPosition = at + new Vector3(0f, size.Y / 2f, 0f);
        if (yaw != 0f) o.Transform.LocalRotation = MathUtil.FromEuler(0f, yaw, 0f);
        var shape = o.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Box;
            s.size = size;
            s.color = color;
            s.castShadow = true;
        });
        o.AddComponent<BoxCollider>(c => c.size = size);
        o.AddComponent<MeshSize>(m => m.meshFilter = shape);
        return o;
    }

    /// <summary>Walls round a square of side <paramref name="side"/>.</summary>
    public static void Fence(GameObject parent, float side, Color color, float height = 2.5f)
    {
        float h = side / 2f;
        Block(parent, "Fence N", new Vector3(0f, 0f, h), new Vector3(side, height, 1f), color);
        Block(parent, "Fence S", new Vector3(0f, 0f, -h), new Vector3(side, height, 1f), color);
        Block(parent, "Fence E", new Vector3(h, 0f, 0f), new Vector3(1f, height, side), color);
        Block(parent, "Fence W", new Vector3(-h, 0f, 0f), new Vector3(1f, height, side), color);
    }

    /// <summary>
    /// A character the follow camera looks through while it stands between the camera and the player: a box
    /// <paramref name="halfWidth"/> to each side of its feet and <paramref name="height"/> tall.
    /// </summary>
    public static SeeThrough SeenThrough(GameObject o, float halfWidth, float height) =>
        o.AddComponent<SeeThrough>(s => s.box = new Bounds(new Vector3(0f, height / 2f, 0f), new Vector3(halfWidth, height / 2f, halfWidth)));

    /// <summary>
    /// A prop the follow camera looks through rather than stops at (a tree, a tent, a stall): the box round its own
    /// shape and its parts'. Walls and houses are not marked: the camera comes in front of them.
    /// </summary>
    public static GameObject LookThrough(GameObject o)
    {
        bool any = false;
        Vector3 min = default, max = default;
        void Take(Vector3 at, Shape shape)
        {
            var lo = at + shape.offset - shape.size / 2f;
            var hi = at + shape.offset + shape.size / 2f;
            (min, max) = any ? (Vector3.Min(min, lo), Vector3.Max(max, hi)) : (lo, hi);
            any = true;
        }
        if (o.GetComponent<Shape>() is { } own) Take(Vector3.Zero, own);
        foreach (var part in o.Children)
            if (part.GetComponent<Shape>() is { } shape) Take(part.Transform.LocalPosition, shape);
        if (!any) return o;
        o.AddComponent<SeeThrough>(s =>
        {
            s.box = new Bounds((min + max) / 2f, (max - min) / 2f);
            s.isBody = false;
        });
        return o;
    }

    public static void Tree(GameObject parent, string name, Vector3 at, float size = 1f)
    {
        var t = parent.CreateChild(name);
        t.Tag = Tags.Wall;
        t.Transform.LocalPosition = at;
        Part(t, "Trunk", Primitive.Cylinder, new Vector3(0f, 1f * size, 0f), new Vector3(0.4f, 2f, 0.4f) * size, Wood, shadow: true);
        Part(t, "Crown", Primitive.Cone, new Vector3(0f, 3f * size, 0f), new Vector3(2.4f, 2.8f, 2.4f) * size, Leaf, shadow: true);
        t.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.35f * size;
            c.height = 3f * size;
            c.center = new Vector3(0f, 1.5f * size, 0f);
        });
        LookThrough(t);
    }

    public static void House(GameObject parent, string name, Vector3 at, float yaw, Color walls, Color roof)
    {
        var h = Block(parent, name, at, new Vector3(5f, 3f, 4f), walls, yaw);
        Part(h, "Roof", Primitive.Cone, new Vector3(0f, 2.6f, 0f), new Vector3(6.2f, 2.2f, 5.2f), roof, shadow: true);
        Part(h, "Door", Primitive.Box, new Vector3(0f, -0.5f, 2.01f), new Vector3(1f, 2f, 0.05f), Wood);
        Part(h, "Window", Primitive.Box, new Vector3(1.6f, 0.3f, 2.01f), new Vector3(0.8f, 0.7f, 0.05f), Color.FromBytes(250, 220, 120), emissive: true);
    }

    /// <summary>A named empty object where the player appears, facing <paramref name="yaw"/>.</summary>
    public static GameObject SpawnPoint(EngineRuntime runtime, string name, Vector3 at, float yaw)
    {
        var o = runtime.CreateObject(name);
        o.Tag = Tags.SpawnPoint;
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        return o;
    }

    /// <summary>A glowing pad with a spinning crystal over it that sends the player on.</summary>
    public static GameObject Teleporter(EngineRuntime runtime, string name, Vector3 at, string toMap, string spawnPoint)
    {
        var o = runtime.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(2.4f, 2f, 2.4f);
            c.center = new Vector3(0f, 1f, 0f);
        });
        o.AddComponent<TeleporterC>(t =>
        {
            t.teleportToMap = toMap;
            t.spawnPointName = spawnPoint;
        });
        Part(o, "Pad", Primitive.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(3f, 0.16f, 3f), Color.FromBytes(70, 80, 110), shadow: true);
        Part(o, "Ring", Primitive.Cylinder, new Vector3(0f, 0.18f, 0f), new Vector3(2.4f, 0.05f, 2.4f), Color.FromBytes(90, 210, 255), emissive: true);
        var crystal = Part(o, "Crystal", Primitive.Box, new Vector3(0f, 2.2f, 0f), new Vector3(0.5f, 0.9f, 0.5f), Color.FromBytes(120, 230, 255),
            rotation: new Vector3(45f, 0f, 45f), emissive: true);
        crystal.AddComponent<RotateObjectC>(r => r.rotateY = 90f);
        crystal.AddComponent<UpDownObjectC>(u =>
        {
            u.moveY = 0.3f;
            u.duration = 1f;
        });
        Part(o, "Arch L", Primitive.Cylinder, new Vector3(-1.5f, 1.5f, 0f), new Vector3(0.25f, 3f, 0.25f), Stone, shadow: true);
        Part(o, "Arch R", Primitive.Cylinder, new Vector3(1.5f, 1.5f, 0f), new Vector3(0.25f, 3f, 0.25f), Stone, shadow: true);
        Part(o, "Arch Top", Primitive.Box, new Vector3(0f, 3.05f, 0f), new Vector3(3.4f, 0.3f, 0.4f), Stone, shadow: true);
        return o;
    }

    /// <summary>A banner on a pole, its cloth bobbing in the wind.</summary>
    public static void Banner(GameObject parent, string name, Vector3 at, Color cloth)
    {
        var b = parent.CreateChild(name);
        b.Transform.LocalPosition = at;
        Part(b, "Pole", Primitive.Cylinder, new Vector3(0f, 2f, 0f), new Vector3(0.12f, 4f, 0.12f), Color.FromBytes(210, 210, 215), shadow: true);
        var flag = Part(b, "Cloth", Primitive.Box, new Vector3(0.55f, 3.4f, 0f), new Vector3(1f, 0.7f, 0.04f), cloth, shadow: true);
        flag.AddComponent<UpDownObjectC>(u =>
        {
            u.moveX = 0f;
            u.moveY = 0.08f;
            u.duration = 0.7f;
        });
    }
}
