using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Tests.ThirdPerson;

public sealed class VehicleRamTests
{
    private sealed class Dummy : DamageReceiver
    {
        public readonly List<DamageRecord> Hits = new();

        public override void TakeDamage(DamageRecord damage) => Hits.Add(damage);
    }

    private static (HeroController Car, Dummy Target) Course(HeroScene scene)
    {
        var car = scene.Car();
        car.GameObject.AddComponent<VehicleRam>();
        var target = scene.Runtime.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 1f, 30f);
        target.AddComponent<BoxCollider>(c => c.size = new Vector3(1f, 2f, 1f));
        return (car, target.AddComponent<Dummy>());
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.15f, false)]
    public void Car_HitsWhatItRunsInto_OnlyAtSpeed(float throttle, bool hits)
    {
        using var scene = new HeroScene();
        var (car, target) = Course(scene);
        car.GetComponent<HeroInput>()!.SetOverride(new Vector2(0f, throttle));
        scene.Seconds(6.0);

        if (!hits)
        {
            Assert.Empty(target.Hits);
            return;
        }
        // Once, however long the car stays pressed against it, and harder than the slowest hit that counts.
        var hit = Assert.Single(target.Hits);
        var ram = car.GetComponent<VehicleRam>()!;
        Assert.True(hit.Amount >= (int)(ram.minSpeed * ram.damagePerSpeed));
        Assert.True(hit.HitReaction);
        // The push comes from the car's side, so the target is knocked on down the road.
        Assert.True(hit.Source!.Value.Z < target.Transform.Position.Z - 1f);
    }
}
