/*
 * Turns a level's trigger records into playable objects. Build dresses one object according to its
 * kind with visible parts, a volume and usually a component. Link and Views then work over the
 * whole list, since they tie markers to one another and to the cameras and captions. Both treat
 * triggers[i] and built[i] as the same marker, so the two lists must keep the same order. Build
 * has to run before Link, which looks for the component Build put on a chain marker.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Scenes;
using Triform.Game.Level;
using Triform.Kits;

namespace Triform.Game.Content.Levels;

/// <summary>The trigger objects that dress a level: each one's volume, what the player sees of it, and its component.</summary>
internal static class LevelMarkers
{
    /// <summary>
    /// The fourth value is opacity. Build also marks the beam's shape translucent, so the bright
    /// core inside it stays visible.
    /// </summary>
    private static readonly Color MarkerColor = new(0.2f, 0.95f, 1f, 0.55f);
    private static readonly Color MarkerCore = Color.FromBytes(255, 235, 90);
    private static readonly Color Bouncy = Color.FromBytes(60, 200, 255);
    private static readonly Color BouncyRim = Color.FromBytes(30, 40, 60);
    private static readonly Color SlowColor = new(0.55f, 0.4f, 1f, 0.35f);
    private static readonly Color VoidColor = new(0.1f, 0.05f, 0.2f, 0.25f);
    private static readonly Color LavaColor = Color.FromBytes(255, 96, 24);
    private static readonly Color CrateColor = Color.FromBytes(176, 120, 56);
    private static readonly Color CrateBand = Color.FromBytes(240, 200, 60);
    private static readonly Color Coin = Color.FromBytes(255, 205, 40);
    private static readonly Color PeelColor = Color.FromBytes(250, 225, 60);
    private static readonly Color GoalFrame = Color.FromBytes(245, 245, 245);
    private static readonly Color GoalNet = new(1f, 1f, 1f, 0.25f);
    private static readonly Color BallColor = Color.FromBytes(250, 250, 250);
    private static readonly Color LockZone = new(1f, 0.3f, 0.3f, 0.12f);
    private static readonly Color ViewZone = new(0.3f, 1f, 0.5f, 0.2f);
    private static readonly Color SpawnColor = new(0.9f, 0.2f, 0.9f, 0.45f);
    private static readonly Color IceColor = new(0.45f, 0.8f, 1f, 0.7f);
    private static readonly Color IceCrack = new(1f, 1f, 1f, 0.85f);

    /// <summary>
    /// Works on an object that already exists and adds to it. When parts is null the level still
    /// builds: the coin image and lock button references are simply set to null. Only the goal uses
    /// spawn. A kind without a case leaves the object bare, with no error.
    /// </summary>
    public static void Build(GameObject o, LevelTrigger t, TriggerParts? parts, GameObject spawn)
    {
        var size = t.Size;
        switch (t.Kind)
        {
            case TriggerKind.Check_Point:
                LevelBuilder.Part(o, "Pole", Primitive.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.15f, 3f, 0.15f), GoalFrame);
                LevelBuilder.Part(o, "Flag", Primitive.Box, new Vector3(0.55f, 2.6f, 0f), new Vector3(1f, 0.6f, 0.05f), MarkerCore);
                LevelBuilder.Volume(o, size);
                o.AddComponent<Check_Point>();
                break;
            case TriggerKind.Lava:
                // The visible pool is a slab 0.1 high resting on the object's floor, while the
                // volume keeps the full height of size. Changing one does not change the other.
                LevelBuilder.Part(o, "Pool", Primitive.Box, new Vector3(0f, 0.05f, 0f), new Vector3(size.X, 0.1f, size.Z), LavaColor, emissive: true);
                LevelBuilder.Volume(o, size);
                o.AddComponent<Lava>();
                o.AddComponent<HazardWarning>();
                break;
            case TriggerKind.Trampoline:
                // A drum: dark rim, bright springy top.
                LevelBuilder.Part(o, "Rim", Primitive.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(size.X, 0.4f, size.Z), BouncyRim);
                // The bed spans heights 0.395 to 0.445 and the rim ends at 0.4, so the bed shows
                // just above it. At 0.85 of the width it leaves the dark rim visible all round.
                LevelBuilder.Part(o, "Bed", Primitive.Cylinder, new Vector3(0f, 0.42f, 0f), new Vector3(size.X * 0.85f, 0.05f, size.Z * 0.85f), Bouncy, emissive: true);
                LevelBuilder.Volume(o, size);
                o.AddComponent<Trampoline>(c => c.jumpForce = t.JumpForce);
                break;
            case TriggerKind.Slow_Script:
                Glow(o, size, SlowColor);
                LevelBuilder.Volume(o, size);
                o.AddComponent<Slow_Script>();
                break;
            case TriggerKind.Reset_Player_Pos:
                Glow(o, new Vector3(size.X, 0.05f, size.Z), VoidColor);
                LevelBuilder.Volume(o, size);
                o.AddComponent<Reset_Player_Pos>();
                break;
            case TriggerKind.Score_Reward:
                // A flat disc turned 90 degrees about X to stand on its edge, reaching from 0.5 to
                // 1.5 above the floor.
                LevelBuilder.Part(o, "Coin", Primitive.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(1f, 0.15f, 1f), Coin, rotation: new Vector3(90f, 0f, 0f), emissive: true);
                LevelBuilder.Volume(o, size);
                o.AddComponent<Score_Reward>();
                break;
            case TriggerKind.Score_ADD:
                LevelBuilder.Part(o, "Crate", Primitive.Box, new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), CrateColor, shadow: true);
                // The band is 0.02 wider than the crate, so it stands out 0.01 on each side and
                // its faces don't coincide with the crate's.
                LevelBuilder.Part(o, "Band", Primitive.Box, new Vector3(0f, 0.5f, 0f), new Vector3(1.02f, 0.2f, 1.02f), CrateBand, emissive: true);
                LevelBuilder.Volume(o, size);
                o.AddComponent<Score_ADD>(c =>
                {
                    c.LevelCheck = t.LevelCheck;
                    c.CoinImage = parts?.CoinPopup;
                });
                break;
            case TriggerKind.Next_Obj_On:
            case TriggerKind.LevelUp:
                // A tall glowing ring with a bright core: seen from across the level.
                LevelBuilder.Part(o, "Beam", Primitive.Cylinder, new Vector3(0f, size.Y / 2f, 0f), new Vector3(size.X * 0.8f, size.Y, size.Z * 0.8f), MarkerColor, emissive: true)
                    .GetComponent<Shape>()!.translucent = true;
                LevelBuilder.Part(o, "Core", Primitive.Sphere, new Vector3(0f, size.Y / 2f, 0f), new Vector3(0.8f, 0.8f, 0.8f), MarkerCore, emissive: true);
                LevelBuilder.Volume(o, size);
                // The two kinds look alike and differ only here. Link fills in Next_Obj_On markers
                // alone, so a next id on a LevelUp trigger has no effect.
                if (t.Kind == TriggerKind.LevelUp) o.AddComponent<LevelUp>();
                else o.AddComponent<Next_Obj_On>();
                break;
            case TriggerKind.TriggerCanvasSwitcher:
                Glow(o, new Vector3(size.X, 0.06f, size.Z), ViewZone);
                // No component is added yet: Views adds the switcher later, once the canvases and
                // cameras it needs exist.
                LevelBuilder.Volume(o, size);
                break;
            case TriggerKind.BananaPeel:
                o.Tag = Tags.BananaPeel;
                // Three strips crossing at the centre, turned 0, 60 and 120 degrees, make a
                // six-armed star.
                for (int i = 0; i < 3; i++)
                    LevelBuilder.Part(o, $"Skin {i}", Primitive.Box, new Vector3(0f, 0.06f, 0f), new Vector3(0.25f, 0.1f, 1.1f), PeelColor, rotation: new Vector3(0f, i * 60f, 0f), emissive: true);
                LevelBuilder.Volume(o, size);
                break;
            case TriggerKind.FootBall:
                Goal(o, size, t, spawn);
                break;
            case TriggerKind.LockTargetButtonOn:
                Glow(o, new Vector3(size.X, 0.05f, size.Z), LockZone);
                LevelBuilder.Volume(o, size);
                o.AddComponent<LockTargetButtonOn>(c => c.LockOnTargetBtn = parts?.LockButton);
                break;
            case TriggerKind.Ice:
            {
                // A glassy pale-blue sheet just above the ground with a few bright cracks across it.
                var sheet = LevelBuilder.Part(o, "Sheet", Primitive.Box, new Vector3(0f, 0.03f, 0f), new Vector3(size.X, 0.06f, size.Z), IceColor, emissive: true);
                sheet.GetComponent<Shape>()!.translucent = true;
                // The cracks spread evenly across X and alternate in Z. On a sheet 10 by 10 they
                // sit at X -3.3, -1.1, 1.1 and 3.3, with Z going -1.5, 1.5, -1.5, 1.5. Their tops
                // reach 0.075, just over the sheet's 0.06, so they aren't buried in it.
                for (int i = 0; i < 4; i++)
                    LevelBuilder.Part(o, $"Crack {i}", Primitive.Box, new Vector3((i - 1.5f) * size.X * 0.22f, 0.065f, (i % 2 - 0.5f) * size.Z * 0.3f),
                        new Vector3(0.08f, 0.02f, size.Z * 0.35f), IceCrack, rotation: new Vector3(0f, 25f + i * 40f, 0f), emissive: true);
                LevelBuilder.Volume(o, size);
                o.AddComponent<Ice>();
                break;
            }
            case TriggerKind.SpawnPoint:
                o.Tag = Tags.SpawnPoint;
                // Unlike the other kinds, a spawn point gets no volume and no component; it
                // carries only its tag and a glow.
                Glow(o, new Vector3(size.X, 0.05f, size.Z), SpawnColor);
                break;
        }
    }

    /// <summary>
    /// The box is raised by half its height so that it stands on the object's floor instead of
    /// being sunk halfway into it.
    /// </summary>
    private static void Glow(GameObject o, Vector3 size, Color color) =>
        LevelBuilder.Part(o, "Glow", Primitive.Box, new Vector3(0f, size.Y / 2f, 0f), size, color, emissive: true).GetComponent<Shape>()!.translucent = true;

    /// <summary>Two posts, a bar and a net round the goal volume; the ball waits on its spot.</summary>
    private static void Goal(GameObject o, Vector3 size, LevelTrigger t, GameObject spawn)
    {
        float hx = size.X / 2f;
        for (int side = -1; side <= 1; side += 2)
            LevelBuilder.Part(o, $"Post {side}", Primitive.Box, new Vector3(side * hx, size.Y / 2f, 0f), new Vector3(0.25f, size.Y, 0.25f), GoalFrame, emissive: true);
        // The bar is 0.25 longer than the goal is wide, to cover the posts' outer halves. For a
        // width of 6 the posts are centred at 3 either side and end at 3.125, which matches a bar
        // of 6.25.
        LevelBuilder.Part(o, "Bar", Primitive.Box, new Vector3(0f, size.Y, 0f), new Vector3(size.X + 0.25f, 0.25f, 0.25f), GoalFrame, emissive: true);
        // The net closes the +Z side, so the goal opens towards the object's own -Z; rotate the
        // object to face it elsewhere.
        LevelBuilder.Part(o, "Net", Primitive.Box, new Vector3(0f, size.Y / 2f, size.Z / 2f), new Vector3(size.X, size.Y, 0.05f), GoalNet)
            .GetComponent<Shape>()!.translucent = true;
        LevelBuilder.Volume(o, size);

        // The goal must sit two levels below the object that is to own the ball. Spot and ball go
        // there, not under the goal, so t.Point is read in that object's space and the goal's own
        // position and rotation don't shift it.
        var level = o.Parent!.Parent!;
        // A separate object without a body, so it keeps the starting place while the ball rolls
        // away.
        var spot = level.CreateChild("Ball Spot");
        spot.Transform.LocalPosition = t.Point;
        var ball = level.CreateChild("Ball");
        ball.Tag = Tags.FootBall;
        // Raised by 0.6, the radius of the 1.2 wide ball, so it touches the spot from above. The
        // shape size, this offset and the collider radius must change together.
        ball.Transform.LocalPosition = t.Point + new Vector3(0f, 0.6f, 0f);
        ball.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Sphere;
            s.size = new Vector3(1.2f, 1.2f, 1.2f);
            s.color = BallColor;
            s.castShadow = true;
        });
        ball.AddComponent<SphereCollider>(c => c.radius = 0.6f);
        ball.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = 0.5f;
            rb.drag = 0.4f;
            rb.angularDrag = 0.4f;
        });
        o.AddComponent<FootBall>(f =>
        {
            f.Ball_Pos = spot;
            f.playerSpwan = spawn;
        });
    }

    /// <summary>Each chain marker is given the marker its "next" names.</summary>
    public static void Link(IReadOnlyList<LevelTrigger> triggers, GameObject[] built)
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            // Skips triggers that name no successor and markers that lack the chain component.
            if (triggers[i].Next is not { } next || built[i].GetComponent<Next_Obj_On>() is not { } marker) continue;
            // The search doesn't stop at a match, so if two triggers share an id the later one
            // wins. If none matches, NextOn is left untouched.
            for (int j = 0; j < triggers.Count; j++)
                if (triggers[j].Id == next) marker.NextOn = built[j];
        }
    }

    /// <summary>
    /// The camera switch zones, moved under one parent in view order after a first child, so each one's place among
    /// its siblings is the view it picks; views 1 and 2 get a fixed camera looking at their zone and a caption.
    /// </summary>
    public static void Views(GameObject root, IReadOnlyList<LevelTrigger> triggers, GameObject[] built, TriggerParts? parts)
    {
        int count = 0;
        foreach (var t in triggers) if (t.Kind == TriggerKind.TriggerCanvasSwitcher) count++;
        // A level without switch zones gets no view objects at all, not even the empty parent.
        if (count == 0) return;
        var views = root.CreateChild("Camera Views");
        // Created before any zone is moved in, so that it holds the first sibling place.
        views.CreateChild("First");
        var zones = new GameObject?[3];
        // View must be 0, 1 or 2, as anything else falls outside the array and throws. If two
        // zones name the same view, the later one takes the slot and the earlier gets no switcher.
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].Kind == TriggerKind.TriggerCanvasSwitcher) zones[triggers[i].View] = built[i];
        // Entries may stay null: canvases when there is no Hud, cameras[0] when there is no chase
        // camera, and the others when their view has no zone.
        var canvases = new Canvas?[3];
        var cameras = new Camera?[3];
        string[] captions = ["Chase view", "Crane view", "Deck view"];
        for (int v = 0; v < 3; v++)
        {
            var zone = zones[v] ?? views.CreateChild($"No Zone {v}");
            // Keeping the world position matters: the zone changes parent but must stay where the
            // level put it.
            zone.SetParent(views, keepWorld: true);
            if (parts?.Hud is { } hud)
            {
                // Captions hang under the shared Hud rather than the level, hence the level's name
                // in front. They are made even for views without a zone.
                var captionCanvas = hud.CreateChild($"{root.Name} {captions[v]}");
                captionCanvas.AddComponent<RectTransform>(r => r.Stretch());
                canvases[v] = captionCanvas.AddComponent<Canvas>(c => c.sortOrder = 2);
                // At the top on a dark plate: the bottom belongs to the power row, and the docks' sky is pale.
                var plate = UiParts.Image(captionCanvas, $"{captions[v]} Plate", UiParts.TopCenter, new Vector2(0f, 96f), new Vector2(220f, 34f), UiParts.TextPlate,
                    sprite: "rounded", pivot: UiParts.TopCenter).GameObject;
                UiParts.Label(plate, $"{captions[v]} Caption", captions[v], UiParts.Center, Vector2.Zero, new Vector2(210f, 32f), 20f);
                canvases[v]!.Enabled = false;
            }
            if (v == 0)
            {
                // The chase camera is borrowed, so it is neither created nor switched off here.
                cameras[0] = parts?.ChaseCamera;
                continue;
            }
            // Must come before FindView, which throws when no trigger has this view.
            if (zones[v] is null) continue;
            var t = FindView(triggers, v);
            var camera = views.CreateChild($"{captions[v]} Camera");
            // Position first, then aim: LookAt turns the camera from where it stands at that
            // moment.
            camera.Transform.LocalPosition = t.Point;
            camera.Transform.LookAt(zone.Transform.Position);
            cameras[v] = camera.AddComponent<Camera>(c =>
            {
                c.depth = 0.5f;
                c.fieldOfView = 60f;
                c.hiddenTags.Add(Tags.Minimap);
            });
            cameras[v]!.Enabled = false;
        }
        // A second pass, so that both arrays are complete before any switcher receives them. The
        // switchers and CameraViews share the same two arrays, so a change to an entry is seen by
        // all of them.
        for (int v = 0; v < 3; v++)
            zones[v]?.AddComponent<TriggerCanvasSwitcher>(s =>
            {
                s.canvases = canvases;
                s.cameras = cameras;
            });
        views.AddComponent<CameraViews>(c =>
        {
            c.canvases = canvases;
            c.cameras = cameras;
        });
    }

    private static LevelTrigger FindView(IReadOnlyList<LevelTrigger> triggers, int view)
    {
        // Returns the first match in list order.
        foreach (var t in triggers)
            if (t.Kind == TriggerKind.TriggerCanvasSwitcher && t.View == view) return t;
        throw new InvalidOperationException($"no view {view}");
    }
}
