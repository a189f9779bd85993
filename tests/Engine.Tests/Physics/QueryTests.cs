/*
 * Checks the physics world's spatial queries (sphere and box overlaps, line and ray casts) and
 * ignored collider pairs against shapes placed by hand, so each expected distance can be worked
 * out from centres and half sizes. Each test builds its own PhysicsScene and disposes it at the
 * end, so no bodies or colliders carry over between tests. Several tests query before the world
 * has stepped at all, which requires a new collider to be visible at once. Where bodies move, the
 * test steps first, and one step is 0.02 s.
 */
using System.Numerics;

namespace Triform.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// The expected lists follow the order in which the objects are created below, not their
    /// distance from the centre. Reordering the scene lines therefore means reordering the expected
    /// names.
    /// </summary>
    [Fact]
    public void OverlapSphere_FindsExactlyTheCollidersTouchingIt_InCreationOrder()
    {
        using var scene = new PhysicsScene();
        // Sphere of radius 2 at the origin.
        scene.Sphere("FarBall", new Vector3(3f, 0f, 0f), 0.5f);            // gap of 0.5
        // Half the unit cube is 0.5, so its near face is at -2.4 + 0.5 = -1.9, just within the
        // radius of 2.
        scene.Box("EdgeCrate", new Vector3(0f, 0f, -2.4f), Vector3.One);   // face at z = -1.9, inside
        scene.Box("CornerCrate", new Vector3(1.8f, 0f, 1.8f), Vector3.One); // nearest corner 1.84 away, inside
        scene.Box("CornerMiss", new Vector3(2.2f, 2.2f, 0f), Vector3.One);  // box overlaps, corner 2.4 away: outside
        scene.Sphere("Zone", new Vector3(-1f, 0f, 0f), 0.5f, trigger: true);
        var moving = scene.Sphere("Rolling", new Vector3(0f, 1f, 0f), 0.5f);
        PhysicsScene.Body(moving, gravity: false);
        // This ball and the next lie half a unit from the centre, well inside the sphere. They
        // stay out of the result because one has an inactive object and the other a disabled
        // collider.
        scene.Sphere("Hidden", new Vector3(0.5f, 0f, 0f), 0.5f).GameObject.SetActive(false);
        scene.Sphere("Switched", new Vector3(0f, -0.5f, 0f), 0.5f).Enabled = false;
        // The slab spans the sphere in x and z, but its top is at y = -49.5, so a large extent
        // alone must not count as a hit.
        scene.Box("Wide", new Vector3(0f, -50f, 0f), new Vector3(100f, 1f, 100f));

        var names = scene.Physics.OverlapSphere(Vector3.Zero, 2f).ConvertAll(c => c.Name);
        var solidOnly = scene.Physics.OverlapSphere(Vector3.Zero, 2f, includeTriggers: false).ConvertAll(c => c.Name);

        Assert.Equal(["EdgeCrate", "CornerCrate", "Zone", "Rolling"], names);
        Assert.Equal(["EdgeCrate", "CornerCrate", "Rolling"], solidOnly);
    }

    /// <summary>
    /// The single-collider test and the list query must give the same answer for solids, triggers,
    /// switched-off colliders and a moving body. Explicit checks after the loop pin a few answers
    /// down, so that both being wrong in the same way does not pass.
    /// </summary>
    [Fact]
    public void TouchesSphere_AgreesWithOverlapSphere_ColliderByCollider()
    {
        using var scene = new PhysicsScene();
        var colliders = new List<Collider>
        {
            scene.Sphere("FarBall", new Vector3(3f, 0f, 0f), 0.5f),
            scene.Box("EdgeCrate", new Vector3(0f, 0f, -2.4f), Vector3.One),
            scene.Box("CornerMiss", new Vector3(2.2f, 2.2f, 0f), Vector3.One),
            scene.Sphere("Zone", new Vector3(-1f, 0f, 0f), 0.5f, trigger: true),
        };
        var hidden = scene.Sphere("Hidden", new Vector3(0.5f, 0f, 0f), 0.5f);
        hidden.GameObject.SetActive(false);
        var switched = scene.Sphere("Switched", new Vector3(0f, -0.5f, 0f), 0.5f);
        switched.Enabled = false;
        var rolling = scene.Sphere("Rolling", new Vector3(5f, 0f, 0f), 0.5f);
        // At 50 units/s a 0.02 s step covers 1 unit, so four steps bring the ball from x = 5 to
        // about x = 1. It is outside the sphere in the first pass and inside it in the second.
        PhysicsScene.Body(rolling, gravity: false).velocity = new Vector3(-50f, 0f, 0f);
        colliders.AddRange([hidden, switched, rolling]);

        // Zero steps compares the freshly built world, before any simulation; the second pass runs
        // four steps and compares again.
        foreach (int steps in new[] { 0, 4 })
        {
            scene.Steps(steps);
            var found = scene.Physics.OverlapSphere(Vector3.Zero, 2f);
            foreach (var c in colliders)
                Assert.True(found.Contains(c) == scene.Physics.TouchesSphere(c, Vector3.Zero, 2f), $"{c.Name} after {steps} steps");
        }
        Assert.True(scene.Physics.TouchesSphere(rolling, Vector3.Zero, 2f));
        // Index 3 is the Zone trigger, so triggers count as touching here.
        Assert.True(scene.Physics.TouchesSphere(colliders[3], Vector3.Zero, 2f));
        Assert.False(scene.Physics.TouchesSphere(hidden, Vector3.Zero, 2f));
        // Index 1 is EdgeCrate, which does touch the sphere at the origin. A NaN centre gives
        // false instead of throwing.
        Assert.False(scene.Physics.TouchesSphere(colliders[1], new Vector3(float.NaN, 0f, 0f), 2f));
    }

    [Fact]
    public void OverlapSphere_SeesMovedBodies_AfterTheStep()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Sphere("Ball", new Vector3(5f, 0f, 0f), 0.5f);
        PhysicsScene.Body(ball, gravity: false).velocity = new Vector3(-50f, 0f, 0f);
        // The ball's near side is at x = 4.5, far outside the radius of 1.
        Assert.Empty(scene.Physics.OverlapSphere(Vector3.Zero, 1f));

        scene.Steps(4);

        // After four steps the centre is near x = 1, within the combined reach of 1 + 0.5. After
        // three it would be near x = 2 and still outside.
        Assert.Equal([ball], scene.Physics.OverlapSphere(Vector3.Zero, 1f));
    }

    [Fact]
    public void OverlapBox_TurnedBox_FindsWhatLiesAlongItsOwnAxes()
    {
        using var scene = new PhysicsScene();
        // A plank 6 long, 1 high, 0.5 deep, turned 45 degrees about up: its length runs from (-2.1, 0, 2.1) to (2.1, 0, -2.1).
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        scene.Box("OnTheDiagonal", new Vector3(2f, 0f, -2f), Vector3.One);
        scene.Box("OtherEnd", new Vector3(-2f, 0f, 2f), Vector3.One);
        // Its corner nearest the turned plank is (2, -0.5) in x and z, about 1.06 from the plank's
        // centre line, while the plank is only 0.25 deep to each side.
        scene.Box("WhereAnUnturnedPlankReaches", new Vector3(2.5f, 0f, 0f), Vector3.One);
        // The nearest corner is (2.4, -2.4) in x and z, about 3.39 along the diagonal, past the
        // plank's half length of 3.
        scene.Box("PastTheEnd", new Vector3(2.6f, 0f, -2.6f), new Vector3(0.4f, 0.4f, 0.4f));
        // The underside is at y = 0.8. A plank 1 high reaches 0.5 and misses it; one 1.7 high
        // reaches 0.85 and meets it.
        scene.Box("Above", new Vector3(0f, 0.9f, 0f), new Vector3(1f, 0.2f, 1f));
        scene.Sphere("Zone", Vector3.Zero, 0.2f, trigger: true);
        var found = new List<Collider>();

        scene.Physics.OverlapBox(Vector3.Zero, new Vector3(6f, 1f, 0.5f), turn, found);
        Assert.Equal(["OnTheDiagonal", "OtherEnd", "Zone"], found.ConvertAll(c => c.Name));
        // The return value is the number of colliders found, here the two crates without the
        // trigger.
        Assert.Equal(2, scene.Physics.OverlapBox(Vector3.Zero, new Vector3(6f, 1f, 0.5f), turn, found, includeTriggers: false));
        // Unturned, the same plank reaches along x instead; taller, it meets the slab above.
        scene.Physics.OverlapBox(Vector3.Zero, new Vector3(6f, 1.7f, 0.5f), Quaternion.Identity, found, includeTriggers: false);
        // The same list has served three calls and holds just the last result, so each call
        // replaces the contents instead of appending.
        Assert.Equal(["WhereAnUnturnedPlankReaches", "Above"], found.ConvertAll(c => c.Name));
        Assert.Equal(0, scene.Physics.OverlapBox(new Vector3(float.NaN, 0f, 0f), Vector3.One, Quaternion.Identity, found));
        // A NaN centre still empties the list, so a caller does not read stale hits from the call
        // before.
        Assert.Empty(found);
    }

    [Fact]
    public void Linecast_StopsAtTheNearestWall()
    {
        using var scene = new PhysicsScene();
        // The walls are created out of distance order, with the nearest in the middle, so
        // returning the first or last one made would fail.
        scene.Box("FarWall", new Vector3(7f, 0f, 0f), new Vector3(0.5f, 4f, 4f));
        scene.Box("NearWall", new Vector3(3f, 0f, 0f), new Vector3(0.5f, 4f, 4f));
        scene.Box("MidWall", new Vector3(5f, 0f, 0f), new Vector3(0.5f, 4f, 4f));
        scene.Box("Mist", new Vector3(1.5f, 0f, 0f), new Vector3(0.5f, 4f, 4f), trigger: true);

        Assert.True(scene.Physics.Linecast(new Vector3(0f, 0.3f, 0f), new Vector3(10f, 0.3f, 0f), out var hit));

        Assert.Equal("NearWall", hit.Collider.Name);
        // The wall's near face is at 3 - 0.25 = 2.75. The normal points back along the line,
        // towards its start.
        Assert.Equal(2.75f, hit.Distance, 3);
        Assert.Equal(2.75f, hit.Point.X, 3);
        Assert.Equal(0.3f, hit.Point.Y, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
        // The line ends 0.05 short of NearWall. It does cross Mist, which is skipped because
        // triggers are left out by default.
        Assert.False(scene.Physics.Linecast(new Vector3(0f, 0f, 0f), new Vector3(2.7f, 0f, 0f)));
        Assert.True(scene.Physics.Linecast(Vector3.Zero, new Vector3(10f, 0f, 0f), out var misty, includeTriggers: true));
        Assert.Equal("Mist", misty.Collider.Name);
    }

    [Fact]
    public void Raycast_IgnoresColliderItStartsIn_AndHonoursMaxDistance()
    {
        using var scene = new PhysicsScene();
        scene.Sphere("Eye", Vector3.Zero, 0.5f);
        scene.Box("Wall", new Vector3(0f, 0f, 4f), new Vector3(4f, 4f, 1f));

        // The direction has length 2, yet the distance must come back as 3.5 world units (4 -
        // 0.5), not as 1.75 multiples of the direction.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), 10f, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.Equal(3.5f, hit.Distance, 3);
        // The wall face is 3.5 away, beyond the limit of 3.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3f));
        // A zero or NaN direction has no heading, and the answer is a plain miss.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, 10f));
        Assert.False(scene.Physics.Raycast(Vector3.Zero, new Vector3(float.NaN, 0f, 1f), 10f));
    }

    [Fact]
    public void Raycast_SeesColliderAddedThisFrame_AndNotOneDisabled()
    {
        using var scene = new PhysicsScene();
        scene.Steps(1);
        // No step runs between adding the wall and casting, so the query itself has to take
        // account of pending changes. The same holds for both ways of switching it off below.
        var wall = scene.Box("Wall", new Vector3(0f, 0f, 4f), new Vector3(4f, 4f, 1f));

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        wall.Enabled = false;
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        wall.Enabled = true;
        wall.GameObject.SetActive(false);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    /// <summary>
    /// The near face lies at 4 - 0.5 * scaleZ: scale 1 gives 3.5 and scale 4 gives 2. Scaling x
    /// must leave that distance alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 3.5f)]
    [InlineData(4f, 1f, 2f)]
    [InlineData(1f, 3f, 3.5f)]
    public void Collider_WorldScale_SizesItsShape(float scaleZ, float scaleX, float expectedDistance)
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector3(0f, 0f, 4f), Vector3.One);
        wall.Transform.LocalScale = new Vector3(scaleX, 1f, scaleZ);

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Equal(expectedDistance, hit.Distance, 3);
        // A ray at x = 1 hits when the half width is 0.5 * 3 = 1.5 and misses when it is 0.5.
        Assert.Equal(scaleX > 1f, scene.Physics.Raycast(new Vector3(1f, 0f, 0f), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Collider_ScaledAfterCreation_IsResizedAtNextStep()
    {
        using var scene = new PhysicsScene();
        var parent = scene.Object("Level", Vector3.Zero);
        scene.Box("Wall", new Vector3(0f, 0f, 4f), Vector3.One, parent: parent);
        // This step puts the wall into the world at its old size, so the later scale change has to
        // update an existing shape.
        scene.Steps(1);

        parent.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        scene.Steps(1);

        // The wall is now centred at z = 8 with depth 2.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(7f, hit.Distance, 3);
    }

    /// <summary>
    /// The ghost and the solid ball fall side by side. The solid one is the control: it shows that
    /// the floor still holds bodies outside the ignored pair.
    /// </summary>
    [Fact]
    public void IgnoreCollision_LetsAFallingBodyPassThroughTheFloor()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Ground(top: 0f);
        var ghost = scene.Sphere("Ghost", new Vector3(0f, 2f, 0f), 0.5f);
        var solid = scene.Sphere("Solid", new Vector3(3f, 2f, 0f), 0.5f);
        PhysicsScene.Body(ghost);
        PhysicsScene.Body(solid);
        scene.Physics.IgnoreCollision(ghost, floor);

        scene.Steps(60);

        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);
        // The pair is asked for in the opposite order from the one it was registered in, so the
        // order of the two colliders must not matter.
        Assert.True(scene.Physics.IsCollisionIgnored(floor, ghost));
    }
}
