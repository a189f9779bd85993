using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Gameplay.Controller;
using Triform.Game.Tests.Content;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Gameplay;

/// <summary>The car and the jet come out where they have room: beside walls, in corners and under roofs, not inside them.</summary>
public sealed class BodyRoomTests
{
    // The middle of the first level is open for well over the car's length; the fighter is turned so that the walls
    // built round it do not line up with the level's axes.
    private static readonly Vector3 Middle = new(0f, 0f, 0f);
    private const float Turn = 30f;

    /// <summary>Level 1 with the fighter standing in its middle, turned by <see cref="Turn"/>, and blocks round it in its own frame (x right, y up, z ahead).</summary>
    private static MainSceneHost FighterAmong(params (Vector3 Center, Vector3 Size)[] blocks) =>
        FighterAt(StoredKeys.EasyLevel, 0, Middle, Turn, blocks);

    private static MainSceneHost FighterAt(string mode, int level, Vector3 at, float yaw, params (Vector3 Center, Vector3 Size)[] blocks)
    {
        var scene = MainSceneHost.Open(mode, level, 1);
        scene.ClickWhenShown("Start");
        // The level's robots would come over and stand under the car; these cases are about walls.
        foreach (var enemy in scene.Runtime.FindAllWithTag(Tags.Enemy)) enemy.SetActive(false);
        var robot = scene.Controller.Bodies.Player!;
        var turn = MathUtil.FromEuler(0f, yaw, 0f);
        robot.Transform.Position = at;
        robot.Transform.Rotation = turn;
        for (int i = 0; i < blocks.Length; i++)
        {
            var b = scene.Runtime.CreateObject($"Test Block {i}");
            b.Tag = Tags.Wall;
            b.Transform.Position = at + Vector3.Transform(blocks[i].Center, turn);
            b.Transform.Rotation = turn;
            b.AddComponent<BoxCollider>(c => c.size = blocks[i].Size);
        }
        scene.StepGameSeconds(0.5);
        return scene;
    }

    /// <summary>Whether the body's solid box, where its transform now is and a hair smaller, meets a wall or block (anything without a rigid body).</summary>
    private static bool TouchesFixed(GameObject body, float hair = 0.02f)
    {
        var box = body.GetComponent<BoxCollider>()!;
        var t = body.Transform;
        var hits = new List<Collider>();
        body.Runtime.Physics.OverlapBox(t.Position + Vector3.Transform(box.center, t.Rotation), box.size - new Vector3(2f * hair), t.Rotation, hits, includeTriggers: false);
        return hits.Any(c => c.attachedRigidbody is null);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The request runs frame by frame until the body has taken over; returns where the fighter stood and its heading
    /// then (the parked robot keeps it). The new body has had at most one frame to move.
    /// </summary>
    private static (Vector3 At, Quaternion Heading) HandOver(MainSceneHost scene, string key, int form)
    {
        var robot = scene.Controller.Bodies.Player!;
        var at = robot.Transform.Position;
        scene.PressKey(key);
        for (int i = 0; i < 300 && GameController.transformation != form; i++)
        {
            at = robot.Transform.Position;
            scene.Step();
        }
        Assert.Equal(form, GameController.transformation);
        return (at, robot.Transform.Rotation);
    }

    // One frame of falling, climbing or flying, in metres.
    private const float FrameMove = 0.25f;

    /// <summary>Heading in degrees about up; the fold leans the robot a little, which the new body straightens at once.</summary>
    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    // Blocks in the fighter's frame: walls 7 high and 1.5 thick like the citadel's, their near face 0.1 from the fighter's side.
    private static readonly (Vector3, Vector3) WallAhead = (new Vector3(0f, 3.5f, 1.27f), new Vector3(12f, 7f, 1.5f));
    private static readonly (Vector3, Vector3) WallRight = (new Vector3(1.27f, 3.5f, 0f), new Vector3(1.5f, 7f, 12f));
    private static readonly (Vector3, Vector3) WallBehind = (new Vector3(0f, 3.5f, -1.27f), new Vector3(12f, 7f, 1.5f));
    // Low enough for the car dropped from above to come down on top of it.
    private static readonly (Vector3, Vector3) LowWallLeft = (new Vector3(-0.92f, 1.25f, 0f), new Vector3(0.8f, 2.5f, 12f));
    // The citadel's pillars, as tall as the jet comes and wider than the fighter's reach.
    private static readonly (Vector3, Vector3) PillarRight = (new Vector3(1.82f, 4.5f, 0f), new Vector3(2.6f, 9f, 2.6f));

    public static TheoryData<string, (Vector3, Vector3)[], string> CarPlaces() => new()
    {
        // case, blocks round the fighter, the key that drives away from them
        { "wall ahead", [WallAhead], "s" },
        { "wall beside", [WallRight], "w" },
        { "wall behind", [WallBehind], "w" },
        { "corner ahead and right", [WallAhead, WallRight], "s" },
        { "low wall beside", [LowWallLeft], "w" },
        { "open ground", [], "w" },
    };

    [Theory]
    [MemberData(nameof(CarPlaces))]
    public void PlayerToCar_BesideWalls_ComesOutClearLandsAndDrivesAway(string place, (Vector3, Vector3)[] blocks, string away)
    {
        using var scene = FighterAmong(blocks);
        var car = scene.Controller.Bodies.Car!;
        var (at, heading) = HandOver(scene, "c", 1);

        // Same height and heading as ever; moved sideways only as far as it must, and only when it must.
        Assert.InRange(car.Transform.Position.Y, at.Y + FighterBodies.CarDrop - FrameMove, at.Y + FighterBodies.CarDrop + 1e-3f);
        Assert.Equal(Yaw(heading), Yaw(car.Transform.Rotation), 0.1f);
        Assert.False(TouchesFixed(car), $"{place}: the car came out inside a wall at {car.Transform.Position}");
        Assert.InRange(Flat(at, car.Transform.Position), 0f, blocks.Length == 0 ? 0.01f : 3f);

        // Down on its wheels on the ground beside the wall, not hung on it or sat on its top.
        scene.StepGameSeconds(1.5);
        Assert.InRange(car.Transform.Position.Y, at.Y - 0.2f, at.Y + 0.2f);
        Assert.False(TouchesFixed(car, 0.05f), $"{place}: the car settled into a wall at {car.Transform.Position}");
        Assert.True(car.GetComponent<HeroController>()!.IsGrounded, place);

        var parked = car.Transform.Position;
        scene.Runtime.Input.SetKey(away, true);
        scene.StepGameSeconds(2.0);
        scene.Runtime.Input.SetKey(away, false);
        Assert.True(Flat(parked, car.Transform.Position) > 3f, $"{place}: the car drove {Flat(parked, car.Transform.Position):0.00} from {parked}");
    }

    [Fact]
    public void PlayerToCar_AgainstTheCitadelsWestWall_ComesOutBesideItAndReversesAway()
    {
        // Hard 2: outside the citadel, facing its west wall (7 high, 1.5 thick, its face at x = -10.75) from 0.1 away.
        using var scene = FighterAt(StoredKeys.HardLevel, 2, new Vector3(-11.27f, 0f, -15.5f), 90f);
        var car = scene.Controller.Bodies.Car!;
        var (at, _) = HandOver(scene, "c", 1);
        Assert.False(TouchesFixed(car), $"the car came out inside the wall at {car.Transform.Position}");

        scene.StepGameSeconds(1.5);
        Assert.InRange(car.Transform.Position.Y, at.Y - 0.2f, at.Y + 0.2f);
        var parked = car.Transform.Position;
        Assert.True(parked.X + car.GetComponent<BoxCollider>()!.size.Z / 2f <= -10.75f + 0.02f, $"the car's nose is in the wall at {parked}");
        scene.Runtime.Input.SetKey("s", true);
        scene.StepGameSeconds(2.0);
        scene.Runtime.Input.SetKey("s", false);
        Assert.True(parked.X - car.Transform.Position.X > 3f, $"the car backed {parked.X - car.Transform.Position.X:0.00} from {parked}");
    }

    public static TheoryData<string, (Vector3, Vector3)[]> JetPlaces() => new()
    {
        // A pillar, and a beam across over the fighter's head where the jet comes.
        { "tall pillar beside", [PillarRight] },
        { "beam overhead", [(new Vector3(0f, 5.1f, 0f), new Vector3(12f, 0.6f, 0.6f))] },
        { "open ground", [] },
    };

    [Theory]
    [MemberData(nameof(JetPlaces))]
    public void PlayerToFly_UnderARoofOrByAPillar_ComesOutClearAndFlies(string place, (Vector3, Vector3)[] blocks)
    {
        using var scene = FighterAmong(blocks);
        var jet = scene.Controller.Bodies.Fly!;
        var (at, heading) = HandOver(scene, "f", 2);

        Assert.InRange(jet.Transform.Position.Y, at.Y + 5f - FrameMove, at.Y + 5f + FrameMove);
        Assert.Equal(Yaw(heading), Yaw(jet.Transform.Rotation), 0.1f);
        Assert.False(TouchesFixed(jet), $"{place}: the jet came out inside a block at {jet.Transform.Position}");
        Assert.InRange(Flat(at, jet.Transform.Position), 0f, (blocks.Length == 0 ? 0f : 4f) + FrameMove);

        // It flies off at its own speed instead of being shoved out of the block.
        var start = jet.Transform.Position;
        scene.StepGameSeconds(1.0);
        var hero = jet.GetComponent<HeroController>()!;
        Assert.InRange(Flat(start, jet.Transform.Position), hero.flyMinSpeed * 0.6f, hero.flyBoostSpeed * 1.1f);
        Assert.False(TouchesFixed(jet, 0.05f), place);
    }

    // A shaft 2 m across with walls 6 thick: nowhere near is there room for the car or the jet.
    private static readonly (Vector3, Vector3)[] Shaft =
    [
        (new Vector3(0f, 5f, 4f), new Vector3(14f, 10f, 6f)),
        (new Vector3(0f, 5f, -4f), new Vector3(14f, 10f, 6f)),
        (new Vector3(4f, 5f, 0f), new Vector3(6f, 10f, 2f)),
        (new Vector3(-4f, 5f, 0f), new Vector3(6f, 10f, 2f)),
    ];

    public static TheoryData<int, (Vector3, Vector3)[], bool> AtOnce() => new()
    {
        // body (1 car, 2 jet), blocks round the fighter, whether it has to move aside
        { 1, [], false },
        { 2, [], false },
        { 1, Shaft, false },
        { 2, Shaft, false },
        { 1, [WallRight], true },
        { 2, [PillarRight], true },
    };

    [Theory]
    [MemberData(nameof(AtOnce))]
    public void HandOver_AtOnce_KeepsHeightAndHeading_AndMovesAsideOnlyWhenThereIsRoomToBeHad(int form, (Vector3, Vector3)[] blocks, bool aside)
    {
        using var scene = FighterAmong(blocks);
        var gc = scene.Controller;
        var robot = gc.Bodies.Player!;
        var (at, heading) = (robot.Transform.Position, robot.Transform.Rotation);
        int logged = scene.Runtime.Log.Lines.Count;

        // As the end of the fold and the fly request do it.
        if (form == 1) gc.PlayerToCar(); else gc.PlayerToFly();

        var body = form == 1 ? gc.Bodies.Car! : gc.Bodies.Fly!;
        var above = at + new Vector3(0f, form == 1 ? FighterBodies.CarDrop : 5f, 0f);
        Assert.Equal(heading, body.Transform.Rotation);
        Assert.Equal(above.Y, body.Transform.Position.Y, 5);
        if (aside)
        {
            Assert.False(TouchesFixed(body));
            // Straight out to the fighter's left, the shortest way: its half width past the block's face 0.52 to the
            // right, to within a search step.
            var left = -Vector3.Transform(Vector3.UnitX, heading);
            float least = body.GetComponent<BoxCollider>()!.size.X / 2f - 0.52f;
            Assert.InRange(Vector3.Dot(body.Transform.Position - above, left), least, least + 0.3f);
            Assert.Equal(0f, Vector3.Dot(body.Transform.Position - above, Vector3.Transform(Vector3.UnitZ, heading)), 3);
        }
        else
        {
            Assert.Equal(above, body.Transform.Position);
            Assert.Equal(blocks.Length > 0, TouchesFixed(body));
        }
        Assert.DoesNotContain(scene.Runtime.Log.Lines.Skip(logged), l => l.Level == LogLevel.Error);
    }
}
