using System.Numerics;

namespace Triform.Engine.Tests.Physics;

/// <summary>
/// Crowd bodies: their trigger volumes hear what moves outside the crowd, and volumes outside it hear them, but crowd
/// members and still level geometry pass their volumes unreported. Kinematic bodies moved by their transforms are
/// swept there over the step, and a long jump is still a teleport.
/// </summary>
public sealed class CrowdTests
{
    private static (GameObject Robot, TriggerRecorder Heard) Robot(PhysicsScene s, string name, Vector3 at)
    {
        var o = s.Object(name, at);
        o.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.useGravity = false; rb.crowd = true; });
        o.AddComponent<CapsuleCollider>(c => c.center = new Vector3(0f, 1f, 0f));
        o.AddComponent<CapsuleCollider>(c => { c.isTrigger = true; c.radius = 0.8f; c.center = new Vector3(0f, 0.9f, 0f); });
        return (o, o.AddComponent<TriggerRecorder>());
    }

    [Fact]
    public void CrowdVolume_HearsMoversAndVolumesOutsideTheCrowd_NotOtherMembersOrStillWalls()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("Wall", new Vector3(0.6f, 1f, 0f), new Vector3(0.4f, 2f, 2f));
        var (_, first) = Robot(s, "First", Vector3.Zero);
        var (_, second) = Robot(s, "Second", new Vector3(0f, 0f, 0.9f));
        // A bullet (a moving solid) and a power volume (a trigger), both outside the crowd, inside the first robot.
        var bullet = s.Sphere("Bullet", new Vector3(-0.3f, 1f, 0f), 0.1f);
        PhysicsScene.Body(bullet, gravity: false, kinematic: true);
        var power = s.Box("Power", new Vector3(0f, 1f, -0.5f), new Vector3(0.4f, 0.4f, 0.4f), trigger: true);
        PhysicsScene.Body(power, gravity: false, kinematic: true);
        var powerHeard = power.GameObject.AddComponent<TriggerRecorder>();

        s.Steps(3);

        var firstHeard = first.Events.Select(e => e.Other).Distinct().Order().ToArray();
        Assert.Equal(["Bullet", "Power"], firstHeard);
        Assert.DoesNotContain(second.Events, e => e.Other is "First" or "Wall" or "Ground");
        // The power volume outside the crowd still hears the robot's solid capsule and its volume.
        Assert.Contains(powerHeard.Events, e => e.Other == "First" && e.Kind == "enter");
    }

    [Fact]
    public void NotACrowd_VolumeStillHearsItsNeighboursAndWalls()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (a, heard) = Robot(s, "First", Vector3.Zero);
        a.GetComponent<Rigidbody>()!.crowd = false;
        Robot(s, "Second", new Vector3(0f, 0f, 0.9f));
        s.Steps(3);
        Assert.Contains(heard.Events, e => e.Other == "Second");
        Assert.Contains(heard.Events, e => e.Other == "Ground");
    }

    [Theory]
    [InlineData(0.05f)] // a walking step: swept over the physics step, the transform left exactly as set
    [InlineData(5f)]    // a jump: set outright
    public void KinematicMovedByTransform_EndsWhereItWasPut(float step)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (robot, _) = Robot(s, "Robot", new Vector3(0f, 0f, 0f));
        var probe = s.Sphere("Probe", new Vector3(10f, 1f, 0f), 0.2f, trigger: true);
        PhysicsScene.Body(probe, gravity: false, kinematic: true);
        var heard = probe.GameObject.AddComponent<TriggerRecorder>();
        s.Steps(1);
        var at = Vector3.Zero;
        for (int i = 0; i < 400 && at.X < 10f; i++)
        {
            at += new Vector3(step, 0f, 0f);
            robot.Transform.Position = at;
            s.Steps(1);
            Assert.Equal(at, robot.Transform.Position);
        }
        // Wherever it went, the world has it there: the probe at x = 10 felt it arrive.
        Assert.Contains(heard.Events, e => e.Other == "Robot" && e.Kind == "enter");
        Assert.Equal(Vector3.Zero, robot.GetComponent<Rigidbody>()!.velocity);
    }
}
