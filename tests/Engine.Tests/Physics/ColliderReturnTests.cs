/*
 * Checks that a collider switched off and on again is found with its current size and place, by
 * probing it with tiny overlap spheres. The first test makes several trips out and back, changes
 * one property while the collider is away, then probes two points. The second scales a trigger up
 * and down without switching it off and also compares the recorded enter and exit steps. The last
 * one switches solid ground under a resting ball.
 */
using System.Numerics;

namespace Triform.Engine.Tests.Physics;

/// <summary>
/// A collider that leaves the world and comes back (switched off and on, or a kept copy brought back) takes its
/// old records and shapes up again; whatever changed while it was away must still count.
/// </summary>
public sealed class ColliderReturnTests
{
    /// <summary>
    /// Says where the body sits: no body, a kinematic body on the collider's own object, or a
    /// kinematic body on the parent of the collider's object.
    /// </summary>
    public enum Carrier { Static, Kinematic, ChildOfKinematic }

    public enum Away { Nothing, Resized, Rescaled, CentreMoved, MovedElsewhere }

    [Theory]
    [InlineData(Carrier.Static, Away.Nothing)]
    [InlineData(Carrier.Static, Away.Resized)]
    [InlineData(Carrier.Static, Away.Rescaled)]
    [InlineData(Carrier.Static, Away.CentreMoved)]
    [InlineData(Carrier.Kinematic, Away.Nothing)]
    [InlineData(Carrier.Kinematic, Away.Resized)]
    [InlineData(Carrier.Kinematic, Away.Rescaled)]
    [InlineData(Carrier.Kinematic, Away.CentreMoved)]
    [InlineData(Carrier.Kinematic, Away.MovedElsewhere)]
    [InlineData(Carrier.ChildOfKinematic, Away.Resized)]
    [InlineData(Carrier.ChildOfKinematic, Away.CentreMoved)]
    public void Collider_BackInTheWorld_HasTheSizeAndPlaceItHasNow(Carrier carrier, Away away)
    {
        using var scene = new PhysicsScene();
        var owner = scene.Object("Owner", Vector3.Zero);
        var holder = carrier == Carrier.ChildOfKinematic ? scene.Object("Part", Vector3.Zero, owner) : owner;
        var box = holder.AddComponent<BoxCollider>(c => c.isTrigger = true);
        if (carrier != Carrier.Static) owner.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.useGravity = false; });
        scene.Steps(2);
        Assert.True(Touches(scene, box, new Vector3(0.4f, 0, 0)));
        Assert.False(Touches(scene, box, new Vector3(1.2f, 0, 0)));

        // Several trips out and back, so records and spares are used again more than once.
        for (int trip = 0; trip < 3; trip++)
        {
            holder.SetActive(false);
            scene.Steps(1);
            holder.SetActive(true);
            scene.Steps(1);
        }
        Assert.True(Touches(scene, box, new Vector3(0.4f, 0, 0)));

        holder.SetActive(false);
        scene.Steps(1);
        // The changes are made while the holder is inactive, so they can only count if they are
        // picked up on its return. Size or scale 3 makes the box reach 1.5 both ways; a move of
        // 1.2 makes it span 0.7 to 1.7. Nothing has no case and acts as the control.
        switch (away)
        {
            case Away.Resized: box.size = new Vector3(3, 3, 3); break;
            case Away.Rescaled: holder.Transform.LocalScale = new Vector3(3, 3, 3); break;
            case Away.CentreMoved: box.center = new Vector3(1.2f, 0, 0); break;
            case Away.MovedElsewhere: owner.Transform.Position = new Vector3(1.2f, 0, 0); break;
        }
        holder.SetActive(true);
        scene.Steps(2);

        Assert.Equal(away != Away.Nothing, Touches(scene, box, new Vector3(1.2f, 0, 0)));
        // The probe at -0.4 is lost only when the box has moved away; a box that merely grew still
        // covers it.
        Assert.Equal(away is not (Away.CentreMoved or Away.MovedElsewhere), Touches(scene, box, new Vector3(-0.4f, 0, 0)));
    }

    /// <summary>
    /// The probe's radius of 0.05 adds that much to the reach, so test points keep well clear of
    /// the expected faces.
    /// </summary>
    private static bool Touches(PhysicsScene scene, Collider c, Vector3 point) => scene.Physics.OverlapSphere(point, 0.05f).Contains(c);

    [Theory]
    [InlineData(Carrier.Static)]
    [InlineData(Carrier.Kinematic)]
    [InlineData(Carrier.ChildOfKinematic)]
    public void TriggerBox_GrowingAndShrinkingWithItsObject_ReachesExactlyAsFarAsItsSizeNow(Carrier carrier)
    {
        using var scene = new PhysicsScene();
        var owner = scene.Object("Owner", Vector3.Zero);
        var holder = carrier == Carrier.ChildOfKinematic ? scene.Object("Part", new Vector3(0, 0, 0.5f), owner) : owner;
        var box = holder.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0, 0, -0.5f); });
        if (carrier != Carrier.Static) owner.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.useGravity = false; });
        var occupant = scene.Sphere("Occupant", new Vector3(1.2f, 0, 0), 0.05f);
        PhysicsScene.Body(occupant, gravity: false, kinematic: true);
        var heard = box.GameObject.AddComponent<TriggerRecorder>();
        scene.Steps(2);

        var reach = new List<(float Scale, bool Far, bool Near)>();
        foreach (float k in new[] { 1.5f, 2f, 3f, 2f, 1f })
        {
            holder.Transform.LocalScale = new Vector3(k);
            scene.Steps(1);
            reach.Add((k, Touches(scene, box, new Vector3(1.2f, 0, 0)), Touches(scene, box, new Vector3(0.3f, 0, 0))));
        }

        // The half width is 0.5 times the scale: 0.75, 1, 1.5, 1 and 0.5. The far probe begins at
        // 1.15, so only scale 3 reaches it, and the second 2 must match the first. Two steps ran
        // before the loop, so scale 3 falls on step 5 and the shrink on step 6.
        Assert.Equal([(1.5f, false, true), (2f, false, true), (3f, true, true), (2f, false, true), (1f, false, true)], reach);
        Assert.Equal(["Occupant: enter 5, exit 6"], heard.Summary());
    }

    [Fact]
    public void SolidGround_SwitchedOffAndOn_StillHoldsABall()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var ball = scene.Sphere("Ball", new Vector3(0, 2, 0), 0.5f);
        PhysicsScene.Body(ball);
        for (int trip = 0; trip < 3; trip++)
        {
            // Sixty steps are 1.2 seconds, enough for the ball to land and rest. The ground is
            // then gone for only two steps, so the ball has barely sunk when it returns and must
            // be held again.
            scene.Steps(60);
            ground.GameObject.SetActive(false);
            scene.Steps(2);
            ground.GameObject.SetActive(true);
        }
        scene.Steps(120);

        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }
}
