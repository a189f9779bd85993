/*
 * Tests CharacterMover against walls, steps, slopes, falls and triggers. Character places a
 * capsule with its feet at a given point, and most tests add a Walker, which on each Update adds
 * gravity to a fixed step and calls Move. The scene then runs a set number of frames, and the
 * position, contact flags or trigger log are compared with figures worked out from the shapes'
 * sizes. The disabled mover is the exception: it is moved by hand.
 */
using System.Numerics;

namespace Triform.Engine.Tests.Physics;

/// <summary>A character 2 tall and 0.5 in radius whose object stands at its feet (centre 1 unit up).</summary>
public sealed class CharacterMoverTests
{
    private const float Gravity = -9.81f;

    [Fact]
    public void Move_IntoWall_SlidesAlongIt()
    {
        using var scene = new PhysicsScene();
        scene.Ground(top: 0f);
        scene.Box("Wall", new Vector3(2f, 1.5f, 0f), new Vector3(1f, 3f, 40f)); // face at x = 1.5
        var mover = Character(scene, Vector3.Zero);

        // Diagonal walk, 0.1 along x and z per frame, into the wall.
        var walker = mover.GameObject.AddComponent<Walker>();
        // Sixty frames at 0.1 would take the character to 6 on both axes if nothing stood in the
        // way.
        walker.Step = new Vector3(0.1f, 0f, 0.1f);
        scene.Host.RunFrames(60, 1.0 / 60.0);

        var at = mover.Transform.Position;
        // The wall's face at 1.5 less the radius of 0.5 puts the centre at 1.0 at most; up to 0.05
        // of gap is accepted.
        Assert.InRange(at.X, 0.95f, 1.0f);
        // Sliding must keep nearly all the movement along z: more than 5.5 of the possible 6.
        Assert.True(at.Z > 5.5f, $"slid along the wall to z = {at.Z}");
        Assert.True(mover.IsGrounded);
        Assert.True(mover.Contacts.HasFlag(MoverContacts.Sides));
        Assert.InRange(at.Y, 0f, 0.02f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.5f, false)]
    public void Move_ClimbsStepsUpToStepOffset_AndStandsOnThem(float stepHeight, bool climbs)
    {
        using var scene = new PhysicsScene();
        scene.Ground(top: 0f);
        // Centred at half its height so it rests on the ground, and long enough, from x = 1 to 9,
        // that the walker is still on top at the end.
        scene.Box("Step", new Vector3(5f, stepHeight / 2f, 0f), new Vector3(8f, stepHeight, 8f)); // front face at x = 1
        var mover = Character(scene, Vector3.Zero);
        var walker = mover.GameObject.AddComponent<Walker>();
        // Eighty frames at 0.05 make 4 units, so passing 3.5 shows that climbing costs little
        // distance.
        walker.Step = new Vector3(0.05f, 0f, 0f);

        scene.Host.RunFrames(80, 1.0 / 60.0);

        var at = mover.Transform.Position;
        Assert.True(mover.IsGrounded);
        if (climbs)
        {
            Assert.InRange(at.Y, stepHeight, stepHeight + 0.02f);
            Assert.True(at.X > 3.5f, $"walked on over the step to x = {at.X}");
        }
        else
        {
            Assert.InRange(at.Y, 0f, 0.02f);
            // Stopped one radius short of the front face: 1 - 0.5 = 0.5.
            Assert.InRange(at.X, 0.45f, 0.5f);
        }
    }

    [Fact]
    public void Move_FallsUntilGrounded_AndReportsVelocity()
    {
        using var scene = new PhysicsScene();
        scene.Ground(top: 0f);
        var mover = Character(scene, new Vector3(0f, 3f, 0f));
        // Step stays zero, so gravity alone moves the character.
        var walker = mover.GameObject.AddComponent<Walker>();

        scene.Host.RunFrames(20, 1.0 / 60.0);
        // After 20 frames it falls at about 3.3 units a second and has dropped about 0.6 of its 3
        // units, so it is still in the air.
        Assert.False(mover.IsGrounded);
        Assert.True(mover.Velocity.Y < -2f, $"falling at {mover.Velocity}");

        scene.Host.RunFrames(100, 1.0 / 60.0);
        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Y, 0f, 0.02f);
        Assert.True(walker.LastFlags.HasFlag(MoverContacts.Below));
    }

    [Fact]
    public void Move_UpSteepSlope_IsRefused_WhileGentleSlopeIsWalked()
    {
        using var scene = new PhysicsScene();
        scene.Ground(top: 0f);
        // Two ramps rising along +x from x = 1: 20° at z = -5, 60° at z = +5.
        Ramp(scene, "Gentle", 20f, -5f);
        // The ramps are 3 wide and their lanes 10 apart, so neither character meets the other's
        // ramp.
        Ramp(scene, "Steep", 60f, 5f);
        var gentle = Character(scene, new Vector3(0f, 0f, -5f));
        var steep = Character(scene, new Vector3(0f, 0f, 5f));
        gentle.GameObject.AddComponent<Walker>().Step = new Vector3(0.05f, 0f, 0f);
        steep.GameObject.AddComponent<Walker>().Step = new Vector3(0.05f, 0f, 0f);

        scene.Host.RunFrames(60, 1.0 / 60.0);

        // Three units of walking from x = 0 lead about 2 units along the ramp's base, where a 20°
        // slope is about 0.7 high.
        Assert.True(gentle.Transform.Position.Y > 0.5f, $"walked up the gentle ramp to y = {gentle.Transform.Position.Y}");
        Assert.True(steep.Transform.Position.Y < 0.35f, $"held below the steep ramp at y = {steep.Transform.Position.Y}");
        Assert.True(steep.Transform.Position.X < 1.6f);
    }

    [Fact]
    public void Mover_IsSolidToRaysAndBodies_AndMovesThroughTriggers()
    {
        using var scene = new PhysicsScene();
        scene.Ground(top: 0f);
        // Overlaps the capsule while its centre is between x = 1.05 and 3.05.
        var zone = scene.Box("Zone", new Vector3(2.05f, 1f, 0f), new Vector3(1f, 2f, 2f), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<TriggerRecorder>();
        var mover = Character(scene, Vector3.Zero);
        var moverLog = mover.GameObject.AddComponent<TriggerRecorder>();
        var walker = mover.GameObject.AddComponent<Walker>();
        walker.Step = new Vector3(0.1f, 0f, 0f);
        // Each frame's physics step sees the move of the frame before: x = 1.1 at step 12.
        scene.Steps(12);
        // Moves of 0.1 leave x at 1.0 after ten frames, still outside, and at 1.1 after eleven,
        // which step 12 sees.
        Assert.Equal(["Player: enter 12"], zoneLog.Summary());

        // Standing still at x = 1.2 for steps 13 to 15 must go on counting as a stay, not as an
        // exit.
        walker.Step = Vector3.Zero;
        scene.Steps(3);
        Assert.True(scene.Physics.Raycast(new Vector3(mover.Transform.Position.X, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(mover, hit.Collider);

        walker.Step = new Vector3(0.1f, 0f, 0f);
        scene.Steps(20);
        // Step 16 still sees x = 1.2, so step 35 sees 3.1, the first position beyond 3.05. Both
        // sides must log the same steps.
        Assert.Equal(["Player: enter 12, stay 13-34, exit 35"], zoneLog.Summary());
        Assert.Equal(["Zone: enter 12, stay 13-34, exit 35"], moverLog.Summary());
    }

    [Fact]
    public void Mover_Disabled_DoesNotMove()
    {
        using var scene = new PhysicsScene();
        var mover = Character(scene, Vector3.Zero);
        mover.Enabled = false;

        // Called directly, with no Walker; a disabled mover must report no contacts and stay
        // exactly where it was.
        var flags = mover.Move(new Vector3(1f, 0f, 0f));

        Assert.Equal(MoverContacts.None, flags);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    /// <summary>
    /// Raising the centre by half the height puts the object's position at the feet, which is why
    /// the tests can compare Y with the ground.
    /// </summary>
    private static CharacterMover Character(PhysicsScene scene, Vector3 feet) =>
        scene.Object("Player", feet).AddComponent<CharacterMover>(m => m.center = new Vector3(0f, 1f, 0f));

    /// <summary>A wide slab tilted about Z so its top rises along +x from x = 1 at ground level.</summary>
    private static void Ramp(PhysicsScene scene, string name, float degrees, float z)
    {
        float a = degrees * MathUtil.Deg2Rad;
        const float length = 6f, thickness = 0.5f;
        // Top face's low edge at (1, 0): centre is half a length along the slope and half a thickness below it.
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        // At right angles to the slope, pointing into the slab; at 0° it is straight down.
        var down = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f);
        var centre = new Vector3(1f, 0f, z) + along * (length / 2f) + down * (thickness / 2f);
        var ramp = scene.Box(name, centre, new Vector3(length, thickness, 3f));
        // Turning about Z by the same angle lines the box's x axis up with the slope used to place
        // its centre. At 60° that centre is at about (2.72, 2.47).
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
    }

    /// <summary>Walks a fixed step per frame with gravity, the way character code drives a mover.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Distance per frame, not per second, so it is not scaled by the frame time.
        /// </summary>
        public Vector3 Step;
        public MoverContacts LastFlags;
        private float _fall;

        protected internal override void Update()
        {
            var mover = GetComponent<CharacterMover>()!;
            // IsGrounded tells how the previous Move ended. On the ground a steady -1 keeps
            // pressing the character down so that contact is found again; in the air the speed
            // builds up with gravity.
            _fall = mover.IsGrounded ? -1f : _fall + Gravity * Time.DeltaTime;
            LastFlags = mover.Move(Step + new Vector3(0f, _fall * Time.DeltaTime, 0f));
        }
    }
}
