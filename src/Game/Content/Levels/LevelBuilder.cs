using System.Numerics;
using Triform.Engine;
using Triform.Game.Level;
using Triform.Kits;

namespace Triform.Game.Content.Levels;

/// <summary>What a level root needs from the rest of the scene for its optional story panel.</summary>
internal sealed record StoryPanelParts(
    GameObject Panel,
    Label Text,
    GameObject ContinueButton,
    GameObject Reward,
    GameObject[] BigButtons,
    GameObject CarControls,
    GameObject Fly);

/// <summary>What a level's trigger objects need from the rest of the scene: the mission-failed panel and its text, the car's controls and the wreck template.</summary>
internal sealed record TriggerParts(GameObject MissionFailedPanel, Label? FailText, GameObject CarCanvas, GameObject? Wreck)
{
    /// <summary>The HUD's lock-on button, tagged "lockBtn".</summary>
    public GameObject? LockButton { get; init; }

    /// <summary>The HUD's coin pop-up a crate shows.</summary>
    public GameObject? CoinPopup { get; init; }

    /// <summary>The chase camera, view 0 of the camera switch zones.</summary>
    public Camera? ChaseCamera { get; init; }

    /// <summary>The HUD object the view captions hang from.</summary>
    public GameObject? Hud { get; init; }

    /// <summary>The goal box's caption, which names what the level counts.</summary>
    public Label? GoalCaption { get; init; }

    /// <summary>The burst a roadblock gives when shot.</summary>
    public GameObject? Burst { get; init; }
}

/// <summary>Builds one inactive level root from its layout: ground, walls, clutter, markers and its story component.</summary>
internal static class LevelBuilder
{
    /// <summary>Depth of the ground's collider, world units; its top is the drawn surface.</summary>
    private const float GroundDepth = 8f;

    private static readonly Color Trunk = Color.FromBytes(110, 78, 48);
    private static readonly Color FlagPole = Color.FromBytes(210, 210, 215);
    private static readonly Color Flag = Color.FromBytes(40, 200, 90);

    public static GameObject Build(EngineRuntime runtime, GameObject parent, string name, LevelLayout layout, StoryPanelParts storyParts, Camera? map,
        Func<int, string>? enemyAt = null, TriggerParts? triggerParts = null)
    {
        var root = parent.CreateChild(name);
        root.SetActive(false);

        if (layout.Ground.HasGaps)
        {
            GroundWithGaps.Build(root, layout.Ground, GroundDepth);
        }
        else
        {
            var ground = root.CreateChild("Ground");
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            var groundSize = new Vector3(layout.Ground.Size.X, 1f, layout.Ground.Size.Y);
            ground.AddComponent<Shape>(s =>
            {
                s.primitive = Primitive.Box;
                s.size = groundSize;
                s.color = layout.Ground.Color;
            });
            // The solid ground reaches well below what is drawn, so a body pressed down hard (a car squeezed by a crowd)
            // is pushed back up instead of through a one-unit slab.
            ground.AddComponent<BoxCollider>(c =>
            {
                c.size = groundSize with { Y = GroundDepth };
                c.center = new Vector3(0f, (groundSize.Y - GroundDepth) / 2f, 0f);
            });
        }

        var walls = root.CreateChild("Walls");
        for (int i = 0; i < layout.Walls.Count; i++) Block(walls, $"Wall {i}", layout.Walls[i], Tags.Wall);

        var obstacles = root.CreateChild("Obstacles");
        for (int i = 0; i < layout.Obstacles.Count; i++)
            Block(obstacles, $"{layout.Obstacles[i].Kind} {i}", layout.Obstacles[i], null);

        if (layout.Props.Count > 0)
        {
            var props = root.CreateChild("Props");
            // Pools of lamplight only show against a dark level; by day they read as stains on the ground.
            bool dark = (layout.Look?.SunIntensity ?? 1f) < 0.6f;
            for (int i = 0; i < layout.Props.Count; i++) Prop(props, i, layout.Props[i], dark);
        }

        var spawn = Marker(root, "Spawn Point", layout.Spawn, Color.FromBytes(80, 200, 255));

        var spots = root.CreateChild("Enemy Spots");
        bool respawns = layout.Triggers.Any(t => t.Kind == TriggerKind.SpawnPoint);
        for (int i = 0; i < layout.EnemySpots.Count; i++)
        {
            var spot = spots.CreateChild($"Enemy Spot {i}");
            spot.Transform.LocalPosition = layout.EnemySpots[i];
            // The enemy appears when the level opens, facing the middle of the arena.
            spot.Transform.LookAt(new Vector3(0f, spot.Transform.Position.Y, 0f));
            if (enemyAt is not null && runtime.Templates.Get(enemyAt(i)) is { } template)
                spot.AddComponent<Triform.Game.Combat.Enemies.EnemySpawn>(e =>
                {
                    e.Enemy = template;
                    e.respawns = respawns;
                    var p = layout.Robots;
                    (e.speedScale, e.tempo, e.attackersAtOnce, e.extraStrikes, e.sightScale, e.flinchScale, e.damage, e.healthScale) =
                        (p.Speed, p.Tempo, p.AttackersAtOnce, p.ExtraStrikes, p.Sight, p.Flinch, p.Damage, p.Health);
                });
        }

        root.AddComponent<LevelLook>(l =>
        {
            l.skyColor = layout.SkyColor;
            l.surroundColor = Darker(layout.Ground.Color, 0.72f);
            l.map = map;
            l.mapHalfSize = MathF.Max(layout.Ground.Size.X, layout.Ground.Size.Y) / 2f + 2f;
            l.groundSize = layout.Ground.Size;
            l.voids = layout.Ground.HasGaps;
            float light = (layout.SkyColor.R + layout.SkyColor.G + layout.SkyColor.B) / 3f;
            // A dark sky means a night level: dimmer sun, bluer ambient light.
            l.sunIntensity = light < 0.3f ? 0.55f : 1f;
            l.ambientColor = light < 0.3f ? new Color(0.32f, 0.35f, 0.5f) : new Color(0.5f, 0.5f, 0.55f);
            if (layout.Look is { } look)
            {
                if (look.Sun is { } sun) l.sunColor = sun;
                if (look.SunIntensity is { } intensity) l.sunIntensity = intensity;
                if (look.Ambient is { } ambient) l.ambientColor = ambient;
                if (look.Surround is { } surround) l.surroundColor = surround;
                if (look.Fog is { } fog) l.fogDistance = fog;
            }
        });

        if (layout.Lava is { } lava)
        {
            var pools = root.CreateChild("Lava");
            for (int i = 0; i < lava.Pools.Count; i++)
            {
                var pool = Block(pools, $"Lava Pool {i}", lava.Pools[i], null, solid: false);
                pool.GetComponent<Shape>()!.emissive = true;
                pool.AddComponent<Lava>();
                pool.AddComponent<HazardWarning>();
            }
            var checkPoint = root.CreateChild("CheckPoint");
            checkPoint.Transform.LocalPosition = lava.CheckPoint;
            Part(checkPoint, "Pole", Primitive.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.15f, 3f, 0.15f), FlagPole);
            Part(checkPoint, "Flag", Primitive.Box, new Vector3(0.55f, 2.6f, 0f), new Vector3(1f, 0.6f, 0.05f), Flag);
            Part(checkPoint, "Pad", Primitive.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(3.5f, 0.06f, 3.5f), Flag.WithAlpha(0.45f));
            checkPoint.AddComponent<BoxCollider>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector3(3.5f, 3f, 3.5f);
                c.center = new Vector3(0f, 1.5f, 0f);
            });
            checkPoint.AddComponent<Check_Point>();
            var spawn2 = Marker(root, "Spawn Point 2", lava.Spawn2, Flag);
            root.AddComponent<Lava_Story>(s =>
            {
                s.playerSpwan = spawn;
                s.playerSpwan2 = spawn2;
                s.CheckPoint = checkPoint;
                s.Enemies = layout.Enemies;
            });
        }
        else
        {
            root.AddComponent<Story>(s =>
            {
                s.playerSpwan = spawn;
                s.Enemies = layout.Enemies;
            });
        }

        if (layout.Triggers.Count > 0)
        {
            var triggers = root.CreateChild("Triggers");
            var built = new GameObject[layout.Triggers.Count];
            for (int i = 0; i < layout.Triggers.Count; i++) built[i] = Trigger(triggers, i, layout.Triggers[i], triggerParts, spawn);
            LevelMarkers.Link(layout.Triggers, built);
            LevelMarkers.Views(root, layout.Triggers, built, triggerParts);
        }
        root.AddComponent<GoalWord>(g =>
        {
            g.word = layout.Counts;
            g.caption = triggerParts?.GoalCaption;
        });

        if (layout.Story is { } story)
        {
            var told = root.AddComponent<Extreme_Story>(s =>
            {
                s.OnNumber = story.OnNumber;
                s.InfoText = story.Text;
                s.StoryContinuePanel = storyParts.Panel;
                s.InstructionText = storyParts.Text;
                s.ContinueGameBtn = storyParts.ContinueButton;
                s.GameObjtOn = storyParts.Reward;
                s.bigBtn = storyParts.BigButtons;
                s.CarControls = storyParts.CarControls;
                s.Fly = storyParts.Fly;
            });
            storyParts.Panel.GetComponent<StoryPanelClose>()?.stories.Add(told);
        }
        return root;
    }

    private static readonly Color GaragePad = new(0.25f, 0.6f, 1f, 0.5f);
    private static readonly Color GarageEdge = Color.FromBytes(255, 210, 60);
    private static readonly Color EscortZone = new(1f, 0.25f, 0.2f, 0.35f);
    private static readonly Color DeathCrystal = new(0.75f, 0.1f, 1f, 0.7f);
    private static readonly Color DeathCrystalCore = new(1f, 0.75f, 1f, 0.9f);
    private static readonly Color RoadblockStripe = Color.FromBytes(240, 240, 235);
    private static readonly Color RoadblockBody = Color.FromBytes(235, 110, 30);
    private static readonly Color RoadblockLamp = Color.FromBytes(255, 40, 30);

    /// <summary>A trigger object standing on its position: the volume, what the player sees of it, and its component.</summary>
    private static GameObject Trigger(GameObject parent, int index, LevelTrigger t, TriggerParts? parts, GameObject spawn)
    {
        var o = parent.CreateChild($"{t.Kind} {index}");
        o.Transform.LocalPosition = t.Position;
        o.Transform.LocalRotation = MathUtil.FromEuler(0f, t.Yaw, 0f);
        var size = t.Size;
        switch (t.Kind)
        {
            case TriggerKind.CarBtnOnOff:
            {
                // A lit pad with a yellow rim under an open frame: the place to call the car from.
                var pad = Part(o, "Pad", Primitive.Box, new Vector3(0f, 0.03f, 0f), new Vector3(size.X, 0.06f, size.Z), GaragePad, emissive: true);
                pad.GetComponent<Shape>()!.translucent = true;
                float hx = size.X / 2f, hz = size.Z / 2f;
                Part(o, "Rim Front", Primitive.Box, new Vector3(0f, 0.05f, hz), new Vector3(size.X, 0.1f, 0.25f), GarageEdge, emissive: true);
                Part(o, "Rim Back", Primitive.Box, new Vector3(0f, 0.05f, -hz), new Vector3(size.X, 0.1f, 0.25f), GarageEdge, emissive: true);
                Part(o, "Rim Left", Primitive.Box, new Vector3(-hx, 0.05f, 0f), new Vector3(0.25f, 0.1f, size.Z), GarageEdge, emissive: true);
                Part(o, "Rim Right", Primitive.Box, new Vector3(hx, 0.05f, 0f), new Vector3(0.25f, 0.1f, size.Z), GarageEdge, emissive: true);
                float postHeight = MathF.Max(2.5f, size.Y);
                for (int side = -1; side <= 1; side += 2)
                    Part(o, $"Post {(side < 0 ? "L" : "R")}", Primitive.Box, new Vector3(side * hx, postHeight / 2f, -hz), new Vector3(0.25f, postHeight, 0.25f), GarageEdge);
                Part(o, "Beam", Primitive.Box, new Vector3(0f, postHeight, -hz), new Vector3(size.X + 0.25f, 0.35f, 0.35f), GarageEdge);
                Part(o, "Sign", Primitive.Box, new Vector3(0f, postHeight + 0.55f, -hz), new Vector3(size.X * 0.5f, 0.7f, 0.12f), GaragePad.WithAlpha(1f), emissive: true);
                // The zone removes itself once the car is out; the garage it stood in stays drawn.
                var zone = o.CreateChild("Zone");
                Volume(zone, size);
                zone.AddComponent<CarBtnOnOff>();
                break;
            }
            case TriggerKind.Car_Level:
            {
                var zone = Part(o, "Zone", Primitive.Box, new Vector3(0f, 0.04f, 0f), new Vector3(size.X, 0.08f, size.Z), EscortZone, emissive: true);
                zone.GetComponent<Shape>()!.translucent = true;
                var wall = Part(o, "Glow", Primitive.Box, new Vector3(0f, size.Y / 2f, 0f), size, EscortZone.WithAlpha(0.12f), emissive: true);
                wall.GetComponent<Shape>()!.translucent = true;
                Volume(o, size);
                o.AddComponent<Car_Level>(c =>
                {
                    c.MissionFPannel = parts?.MissionFailedPanel;
                    c.Car_Canvas = parts?.CarCanvas;
                    c.FailText = parts?.FailText;
                });
                break;
            }
            case TriggerKind.Car_Dead:
            {
                // A warning-orange barrier with white stripes and a red lamp on each end: a thing to shoot, not a wall.
                // Lit like a sign, so it reads as a warning by night as well as by day.
                Part(o, "Block", Primitive.Box, new Vector3(0f, size.Y / 2f, 0f), size, RoadblockBody, shadow: true, emissive: true);
                int stripes = Math.Max(3, (int)(size.X / 1.5f) | 1);
                for (int i = 0; i < stripes; i++)
                    Part(o, $"Stripe {i}", Primitive.Box, new Vector3((i - (stripes - 1) / 2f) * size.X / stripes, size.Y / 2f, 0f),
                        new Vector3(size.X / stripes * 0.45f, size.Y * 0.8f, size.Z * 1.02f), RoadblockStripe, rotation: new Vector3(0f, 0f, 30f), emissive: true);
                for (int side = -1; side <= 1; side += 2)
                    Part(o, $"Lamp {(side < 0 ? "L" : "R")}", Primitive.Sphere, new Vector3(side * (size.X / 2f - 0.3f), size.Y + 0.2f, 0f), new Vector3(0.45f, 0.45f, 0.45f), RoadblockLamp, emissive: true);
                o.AddComponent<BoxCollider>(c =>
                {
                    c.size = size;
                    c.center = new Vector3(0f, size.Y / 2f, 0f);
                });
                o.AddComponent<Car_Dead>(c =>
                {
                    c.deadcube = parts?.Wreck;
                    c.burst = parts?.Burst;
                    c.LevelCheck = t.LevelCheck;
                });
                break;
            }
            case TriggerKind.Death_Power:
            {
                // A tall glowing crystal that reads as deadly from afar; its volume is the crystal's own.
                var crystal = Part(o, "Crystal", Primitive.Cone, new Vector3(0f, size.Y / 2f, 0f), size, DeathCrystal, emissive: true);
                crystal.GetComponent<Shape>()!.translucent = true;
                Part(o, "Crystal Core", Primitive.Cone, new Vector3(0f, size.Y * 0.35f, 0f), size * 0.5f, DeathCrystalCore, emissive: true);
                Volume(o, size);
                o.AddComponent<Triform.Game.Gameplay.Death_Power>();
                o.AddComponent<HazardWarning>(w => w.sound = Feel.GameSounds.CrystalHum);
                break;
            }
            default:
                LevelMarkers.Build(o, t, parts, spawn);
                break;
        }
        return o;
    }

    internal static void Volume(GameObject o, Vector3 size) =>
        o.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = size;
            c.center = new Vector3(0f, size.Y / 2f, 0f);
        });

    /// <summary>An empty marker at a spawn, facing its heading, over a faint pad on the ground.</summary>
    private static GameObject Marker(GameObject root, string name, SpawnMarker spawn, Color pad)
    {
        var marker = root.CreateChild(name);
        marker.Transform.LocalPosition = spawn.Position;
        marker.Transform.LocalRotation = MathUtil.FromEuler(0f, spawn.Yaw, 0f);
        Part(marker, "Pad", Primitive.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(2.2f, 0.04f, 2.2f), pad.WithAlpha(0.4f));
        return marker;
    }

    private static GameObject Block(GameObject parent, string name, LevelBlock b, string? tag, bool solid = true)
    {
        var o = parent.CreateChild(name);
        if (tag is not null) o.Tag = tag;
        o.Transform.LocalPosition = b.Position;
        o.Transform.LocalRotation = MathUtil.FromEuler(b.Rotation);
        var size = b.Size;
        switch (b.Kind)
        {
            case BlockKind.Lamp:
            {
                var pole = Lamp(o, b, pool: false);
                if (solid) o.AddComponent<BoxCollider>(c => { c.size = new Vector3(pole, size.Y, pole); });
                return o;
            }
            case BlockKind.Tree:
            {
                // Trunk below, crown above; only the trunk stops the player.
                var trunk = new Vector3(size.X * 0.22f, size.Y * 0.45f, size.Z * 0.22f);
                Part(o, "Trunk", Primitive.Cylinder, new Vector3(0f, -size.Y / 2f + trunk.Y / 2f, 0f), trunk, Trunk);
                var crown = new Vector3(size.X, size.Y * 0.65f, size.Z);
                Part(o, "Crown", Primitive.Sphere, new Vector3(0f, size.Y / 2f - crown.Y / 2f, 0f), crown, b.Color, shadow: true, emissive: b.Glow);
                if (solid) o.AddComponent<BoxCollider>(c =>
                {
                    c.size = new Vector3(trunk.X, size.Y, trunk.Z);
                });
                // A crown between the camera and the fighter fades; the trunk never pulls the camera in.
                LookThrough(o, size);
                return o;
            }
            case BlockKind.Sphere:
                o.AddComponent<Shape>(s => Look(s, Primitive.Sphere, size, b.Color, b.Glow));
                if (solid) o.AddComponent<SphereCollider>(c => c.radius = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) / 2f);
                return o;
            case BlockKind.Cone:
                o.AddComponent<Shape>(s => Look(s, Primitive.Cone, size, b.Color, b.Glow));
                // A cone narrows upward; a box of its middle width stops the player about where it looks solid.
                if (solid) o.AddComponent<BoxCollider>(c => c.size = new Vector3(size.X * 0.6f, size.Y, size.Z * 0.6f));
                return o;
            case BlockKind.Cylinder:
                o.AddComponent<Shape>(s => Look(s, Primitive.Cylinder, size, b.Color, b.Glow));
                if (solid) o.AddComponent<BoxCollider>(c => c.size = new Vector3(size.X * 0.85f, size.Y, size.Z * 0.85f));
                return o;
            default:
                o.AddComponent<Shape>(s => Look(s, Primitive.Box, size, b.Color, b.Glow));
                o.AddComponent<BoxCollider>(c =>
                {
                    c.size = size;
                    c.isTrigger = !solid;
                });
                return o;
        }
    }

    private static void Look(Shape s, Primitive p, Vector3 size, Color color, bool glow = false)
    {
        s.primitive = p;
        s.size = size;
        s.color = color;
        s.emissive = glow;
    }

    private static readonly Color LampPost = Color.FromBytes(46, 48, 56);

    /// <summary>
    /// A lamp standing on the ground under its centre: a dark post, the globe in the block's colour, glowing, and
    /// with <paramref name="pool"/> a faint pool of its light on the ground. Returns the post's width.
    /// </summary>
    private static float Lamp(GameObject o, LevelBlock b, bool pool)
    {
        var size = b.Size;
        float globe = MathF.Min(size.X, size.Z);
        float pole = MathF.Max(0.12f, globe * 0.22f);
        float postHeight = MathF.Max(0.1f, size.Y - globe);
        Part(o, "Post", Primitive.Cylinder, new Vector3(0f, -size.Y / 2f + postHeight / 2f, 0f), new Vector3(pole, postHeight, pole), LampPost, shadow: true);
        Part(o, "Globe", Primitive.Sphere, new Vector3(0f, size.Y / 2f - globe / 2f, 0f), new Vector3(globe, globe, globe), b.Color, emissive: true);
        if (pool)
        {
            float across = globe * 4f;
            var light = Part(o, "Light Pool", Primitive.Cylinder, new Vector3(0f, -size.Y / 2f + 0.03f, 0f), new Vector3(across, 0.02f, across), b.Color.WithAlpha(0.14f), emissive: true);
            light.GetComponent<Shape>()!.translucent = true;
        }
        return pole;
    }

    /// <summary>Scenery drawn only: no collider, so it can stand anywhere without changing a route.</summary>
    private static void Prop(GameObject parent, int index, LevelBlock b, bool dark)
    {
        if (b.Kind == BlockKind.Tree)
        {
            Block(parent, $"Prop Tree {index}", b, null, solid: false);
            return;
        }
        var o = parent.CreateChild($"Prop {b.Kind} {index}");
        o.Transform.LocalPosition = b.Position;
        o.Transform.LocalRotation = MathUtil.FromEuler(b.Rotation);
        if (b.Kind == BlockKind.Lamp)
        {
            Lamp(o, b, pool: dark);
            LookThrough(o, b.Size);
            return;
        }
        var primitive = b.Kind switch
        {
            BlockKind.Cylinder => Primitive.Cylinder,
            BlockKind.Sphere => Primitive.Sphere,
            BlockKind.Cone => Primitive.Cone,
            _ => Primitive.Box,
        };
        o.AddComponent<Shape>(s => Look(s, primitive, b.Size, b.Color, b.Glow));
        LookThrough(o, b.Size);
    }

    /// <summary>Scenery the camera looks through when it stands between the camera and the fighter.</summary>
    private static void LookThrough(GameObject o, Vector3 size) =>
        o.AddComponent<SeeThrough>(s =>
        {
            s.box = new Bounds(Vector3.Zero, size / 2f);
            s.isBody = false;
        });

    internal static GameObject Part(GameObject parent, string name, Primitive primitive, Vector3 position, Vector3 size, Color color,
        Vector3 rotation = default, bool shadow = false, bool emissive = false)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        if (rotation != Vector3.Zero) o.Transform.LocalRotation = MathUtil.FromEuler(rotation);
        AddShape(o, primitive, Vector3.Zero, size, color, shadow).emissive = emissive;
        return o;
    }

    /// <summary>An empty object where a limb turns; its parts hang from it.</summary>
    internal static GameObject Joint(GameObject parent, string name, Vector3 at)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>A shape on the object itself, placed off its centre (a joint carries its limb this way).</summary>
    internal static Shape AddShape(GameObject o, Primitive primitive, Vector3 offset, Vector3 size, Color color, bool shadow = false) =>
        o.AddComponent<Shape>(s =>
        {
            s.primitive = primitive;
            s.offset = offset;
            s.size = size;
            s.color = color;
            s.castShadow = shadow;
        });

    internal static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
