using System.Numerics;

namespace Triform.Engine.Tests.Physics;

/// <summary>
/// A 2 × 2 × 2 trigger volume at the origin. Sphere A (radius 0.25) starts at x = -2 and sphere B at x = -3 (z = 0.6),
/// both gliding +x at 5 units/s without gravity, one frame per 0.02 s step: A overlaps on steps 8 to 32, B on 18 to 42.
/// </summary>
public sealed class TriggerEventTests
{
    public static TheoryData<string, string[], string[]> Scenarios => new()
    {
        { "pass-through", ["A: enter 8, stay 9-32, exit 33", "B: enter 18, stay 19-42, exit 43"], ["Volume: enter 8, stay 9-32, exit 33"] },
        // Deactivated after step 15: the occupant hears the leave at the next step; the inactive volume hears nothing more.
        { "volume-deactivated", ["A: enter 8, stay 9-15"], ["Volume: enter 8, stay 9-15, exit 16"] },
        // Destroyed after step 15: destruction happens at the end of frame 16, the leave comes with step 17 (to the volume only).
        { "occupant-destroyed", ["A: enter 8, stay 9-16, exit 17", "B: enter 18, stay 19-42, exit 43"], ["Volume: enter 8, stay 9-16"] },
        { "occupant-collider-disabled", ["A: enter 8, stay 9-15, exit 16", "B: enter 18, stay 19-42, exit 43"], ["Volume: enter 8, stay 9-15, exit 16"] },
        { "pair-ignored", ["B: enter 18, stay 19-42, exit 43"], [] },
        // Kinematic bodies moved by the game enter and leave too, though the library never pairs them with static shapes.
        { "kinematic-occupant", ["A: enter 8, stay 9-32, exit 33", "B: enter 18, stay 19-42, exit 43"], ["Volume: enter 8, stay 9-32, exit 33"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void TriggerVolume_SendsEnterStayLeave_InScenario(string scenario, string[] volumeHears, string[] occupantAHears)
    {
        using var scene = new PhysicsScene();
        var volume = scene.Box("Volume", Vector3.Zero, new Vector3(2f), trigger: true);
        var volumeLog = volume.GameObject.AddComponent<TriggerRecorder>();
        bool kinematic = scenario == "kinematic-occupant";
        var a = Glider(scene, "A", new Vector3(-2f, 0f, 0f), kinematic);
        var b = Glider(scene, "B", new Vector3(-3f, 0f, 0.6f), kinematic);
        var aLog = a.GameObject.AddComponent<TriggerRecorder>();
        if (scenario == "pair-ignored") scene.Physics.IgnoreCollision(volume, a.GetComponent<SphereCollider>()!);

        for (int frame = 1; frame <= 50; frame++)
        {
            if (kinematic)
            {
                a.MovePosition(a.Transform.Position + new Vector3(0.1f, 0f, 0f));
                b.MovePosition(b.Transform.Position + new Vector3(0.1f, 0f, 0f));
            }
            scene.Steps(1);
            if (frame != 15) continue;
            switch (scenario)
            {
                case "volume-deactivated": volume.GameObject.SetActive(false); break;
                case "occupant-destroyed": scene.Runtime.Destroy(a.GameObject); break;
                case "occupant-collider-disabled": a.GetComponent<SphereCollider>()!.Enabled = false; break;
            }
        }

        Assert.Equal(volumeHears, volumeLog.Summary());
        Assert.Equal(occupantAHears, aLog.Summary());
    }

    [Fact]
    public void TriggerEvents_ReachEveryComponentOfBothObjects_EvenDisabledOnes()
    {
        using var scene = new PhysicsScene();
        var volume = scene.Box("Volume", Vector3.Zero, new Vector3(2f), trigger: true);
        var first = volume.GameObject.AddComponent<TriggerRecorder>();
        var second = volume.GameObject.AddComponent<TriggerRecorder>();
        second.Enabled = false;
        var a = Glider(scene, "A", new Vector3(-2f, 0f, 0f), kinematic: false);
        var aLog = a.GameObject.AddComponent<TriggerRecorder>();

        scene.Steps(8);

        Assert.Equal([(8L, "enter", "A")], first.Events);
        Assert.Equal([(8L, "enter", "A")], second.Events);
        Assert.Equal([(8L, "enter", "Volume")], aLog.Events);
    }

    [Fact]
    public void TriggerEvents_ArriveInCreationOrder_WhenTwoBodiesEnterOnOneStep()
    {
        using var scene = new PhysicsScene();
        var volume = scene.Box("Volume", Vector3.Zero, new Vector3(2f), trigger: true);
        var log = volume.GameObject.AddComponent<TriggerRecorder>();
        // Created first but placed on the far side: order follows creation, not position or name.
        Glider(scene, "Zed", new Vector3(-2f, 0f, 0.5f), kinematic: false);
        Glider(scene, "Alf", new Vector3(-2f, 0f, -0.5f), kinematic: false);

        scene.Steps(8);

        Assert.Equal([(8L, "enter", "Zed"), (8L, "enter", "Alf")], log.Events);
    }

    [Fact]
    public void TriggerVolume_OnBodyChild_ReportsToChildAndBodyObjects()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector3(0f, 0f, 0f), new Vector3(0.2f, 2f, 2f));
        var carrier = Glider(scene, "Carrier", new Vector3(-3f, 0f, 0f), kinematic: false);
        var sensor = scene.Sphere("Sensor", new Vector3(-2f, 0f, 0f), 0.5f, trigger: true, parent: carrier.GameObject);
        var carrierLog = carrier.GameObject.AddComponent<TriggerRecorder>();
        var sensorLog = sensor.GameObject.AddComponent<TriggerRecorder>();
        var wallLog = wall.GameObject.AddComponent<TriggerRecorder>();

        // The sensor leads the carrier by 1 unit and reaches the wall (sensor x > -0.6) on step 15.
        scene.Steps(15);

        Assert.Equal([(15L, "enter", "Wall")], sensorLog.Events);
        Assert.Equal([(15L, "enter", "Wall")], carrierLog.Events);
        Assert.Equal([(15L, "enter", "Sensor")], wallLog.Events);
    }

    [Fact]
    public void StaticColliders_NeverTrigger_EvenWhenOverlapping()
    {
        using var scene = new PhysicsScene();
        var volume = scene.Box("Volume", Vector3.Zero, new Vector3(2f), trigger: true);
        var log = volume.GameObject.AddComponent<TriggerRecorder>();
        scene.Box("Crate", new Vector3(0.5f, 0f, 0f), Vector3.One);

        scene.Steps(10);

        Assert.Empty(log.Events);
    }

    [Fact]
    public void TriggerEvents_AMovingVolumeMeetsARestingBox_WhilePlainBodiesPassingThroughEachOtherHearNothing()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Crate", Vector3.Zero, new Vector3(2f));
        var boxLog = box.GameObject.AddComponent<TriggerRecorder>();
        // A kinematic volume sweeps over the crate; two kinematic spheres cross each other beside it.
        var volume = PhysicsScene.Body(scene.Sphere("Sweep", new Vector3(-2f, 0f, 0f), 0.25f, trigger: true), gravity: false, kinematic: true);
        var left = PhysicsScene.Body(scene.Sphere("Left", new Vector3(-2f, 0f, 5f), 0.25f), gravity: false, kinematic: true);
        var right = PhysicsScene.Body(scene.Sphere("Right", new Vector3(2f, 0f, 5f), 0.25f), gravity: false, kinematic: true);
        var leftLog = left.GameObject.AddComponent<TriggerRecorder>();
        for (int frame = 1; frame <= 50; frame++)
        {
            volume.MovePosition(volume.Transform.Position + new Vector3(0.1f, 0f, 0f));
            left.MovePosition(left.Transform.Position + new Vector3(0.1f, 0f, 0f));
            right.MovePosition(right.Transform.Position - new Vector3(0.1f, 0f, 0f));
            scene.Steps(1);
        }

        Assert.Equal(["Sweep: enter 8, stay 9-32, exit 33"], boxLog.Summary());
        Assert.Empty(leftLog.Summary());
    }

    private static Rigidbody Glider(PhysicsScene scene, string name, Vector3 start, bool kinematic)
    {
        var sphere = scene.Sphere(name, start, 0.25f);
        var rb = PhysicsScene.Body(sphere, gravity: false, kinematic: kinematic);
        if (!kinematic) rb.velocity = new Vector3(5f, 0f, 0f);
        return rb;
    }
}
