/*
 * Checks how projectiles fly, stop, burst and clean up after themselves. Tests start from Scene,
 * which registers a countable hit effect, and most build a bare shot with Projectile and then add
 * the mover under test; others instantiate the real bullet templates. Outcomes are read from the
 * shot's position, from whether it is destroyed, and from Effects, which counts the marks left
 * behind. Many waits are set just before and just after a moment such as the end of a lifetime, so
 * changing a default speed, delay or duration means working out the times and distances again.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat;
using Triform.Game.Combat.Projectiles;
using Triform.Game.Combat.Weapons;
using Triform.Game.Content.Templates;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Combat;

public sealed class ProjectileTests
{
    private const string Fx = "TestFx";

    /// <summary>
    /// Gives the host an effect template whose copies last 5 seconds, longer than the tests that
    /// count them run, so an effect cannot expire before it is counted.
    /// </summary>
    private static GameTestHost Scene()
    {
        var t = new GameTestHost();
        var fx = t.Runtime.Templates.Create(Fx);
        fx.AddComponent<RemoveAfter>(r => r.seconds = 5f);
        return t;
    }

    /// <summary>A projectile with a carrier, a body that physics would drop, and a small trigger sphere.</summary>
    private static GameObject Projectile(GameTestHost t, Vector3 at, float yaw = 0f, Action<ProjectileStatus>? carrier = null)
    {
        var p = t.Make("Shot");
        p.Transform.Position = at;
        p.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        p.AddComponent<Rigidbody>();
        p.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 0.2f;
        });
        p.AddComponent<ProjectileStatus>(s =>
        {
            s.hitEffect = Fx;
            // Runs after the effect name is set, so a caller can override it. The mover is added
            // later by the test, once the body, trigger and carrier it works with are in place.
            carrier?.Invoke(s);
        });
        return p;
    }

    /// <summary>
    /// The slab is 0.4 thick around its centre, so its near face lies 0.2 in front of the given
    /// point. Passing another tag gives the same shape without it counting as a wall.
    /// </summary>
    private static GameObject Wall(GameTestHost t, Vector3 at, string tag = Tags.Wall)
    {
        var w = t.Make("Wall");
        w.Tag = tag;
        w.Transform.Position = at;
        w.AddComponent<BoxCollider>(c => c.size = new Vector3(4f, 4f, 0.4f));
        return w;
    }

    /// <summary>
    /// Counts every live object with a RemoveAfter, not just copies of the test effect, which is
    /// why it also sees sparks made by the real bullet templates.
    /// </summary>
    private static int Effects(GameTestHost t) => t.Runtime.FindObjectsOfType<RemoveAfter>().Count;

    [Theory]
    [InlineData(0f, 0f, 20f)]
    [InlineData(90f, 20f, 0f)]
    [InlineData(180f, 0f, -20f)]
    public void BulletShotC_Defaults_TwentyUnitsAlongItsOwnForwardInItsOneSecond(float yaw, float x, float z)
    {
        using var t = Scene();
        var p = Projectile(t, new Vector3(0f, 5f, 0f), yaw);
        p.AddComponent<BulletShotC>();
        t.Step();
        // Projectile leaves gravity on, so the level flight checked below depends on the mover
        // having made the body kinematic.
        Assert.True(p.GetComponent<Rigidbody>()!.isKinematic);
        // Stops a frame or so short of the one-second life; the half frame keeps rounding from
        // deciding the result. At 20 units a second a frame covers about 0.33, so the 0.7
        // tolerance allows for roughly two frames of travel.
        t.StepGameSeconds(1.0 - GameTestHost.Frame * 1.5);
        Assert.False(p.IsDestroyed);
        var at = p.Transform.Position;
        Assert.InRange(Vector3.Distance(at, new Vector3(x, 5f, z)), 0f, 0.7f);
        t.Step(2);
        Assert.True(p.IsDestroyed);
        // Running out of time is not a hit, so no effect appears.
        Assert.Equal(0, Effects(t));
    }

    [Fact]
    public void DelayBulletMove_RestsThenFlies_LifetimeCountedFromTheStartOfMotion()
    {
        using var t = Scene();
        var p = Projectile(t, new Vector3(0f, 5f, 0f));
        var mover = p.AddComponent<DelayBulletMove>();
        t.StepGameSeconds(0.9);
        Assert.Equal(new Vector3(0f, 5f, 0f), p.Transform.Position);
        Assert.False(mover.Moving);
        t.StepGameSeconds(0.3);
        Assert.True(mover.Moving);
        // 1.9 s in: still flying, its life started with the motion at 1 s.
        t.StepGameSeconds(0.7);
        Assert.False(p.IsDestroyed);
        // 1.9 seconds have passed, 0.9 of them in flight, which at about 20 units a second comes
        // to 18. A life counted from creation would have ended at 1 second.
        Assert.InRange(p.Transform.Position.Z, 16f, 19f);
        // Brings the total to 2.1 seconds, just past one second of rest and one of flight.
        t.StepGameSeconds(0.2);
        Assert.True(p.IsDestroyed);
    }

    [Theory]
    [InlineData("BulletShotC")]
    [InlineData("DelayBulletMove")]
    public void Movers_AtAWall_ShowTheEffectExplodeOnceAndAreGone(string kind)
    {
        using var t = Scene();
        var foe = t.Make("Foe");
        foe.Tag = Tags.Enemy;
        // Off the flight line but inside the burst. The shot meets the wall's face at 2.8 when its
        // centre is near z 2.6, about 2.1 from the foe and well within the radius of 4, so the foe
        // is hurt by the burst and not by contact.
        foe.Transform.Position = new Vector3(2f, 5f, 2f);
        var status = foe.AddComponent<CharacterStatus>(s =>
        {
            // Without defence the burst's 10 damage costs exactly 10 of the foe's health.
            s.def = 0;
            s.showNumbers = false;
        });
        foe.AddComponent<SphereCollider>(c => c.radius = 0.1f);
        Wall(t, new Vector3(0f, 5f, 3f));
        var p = Projectile(t, new Vector3(0f, 5f, 0f), carrier: s =>
        {
            s.totalDamage = 10;
            s.bombHitSetting.enable = true;
            s.bombHitSetting.bombRadius = 4f;
        });
        if (kind == "BulletShotC") p.AddComponent<BulletShotC>(m => m.duration = 3f);
        else p.AddComponent<DelayBulletMove>(m => m.delay = 0.1f);
        t.StepGameSeconds(0.5);
        Assert.True(p.IsDestroyed);
        // One effect where it struck the wall, one on the foe its burst reached; the burst hurt once.
        Assert.Equal(2, Effects(t));
        Assert.Equal(90, status.health);
        // Waits again so that a second burst, or a late contact, would show as health below 90.
        t.StepGameSeconds(0.5);
        Assert.Equal(90, status.health);
    }

    [Fact]
    public void DelayBulletMove_StillResting_IsStoppedByAWall()
    {
        using var t = Scene();
        // The slab reaches from z 0 to 0.4, so the shot overlaps it from the start. The 0.2 second
        // wait is shorter than the default rest, so the contact has to count before any motion
        // begins.
        Wall(t, new Vector3(0f, 5f, 0.2f));
        var p = Projectile(t, new Vector3(0f, 5f, 0f));
        p.AddComponent<DelayBulletMove>();
        t.StepGameSeconds(0.2);
        Assert.True(p.IsDestroyed);
    }

    [Theory]
    [InlineData(false, Tags.Wall, true)]
    [InlineData(true, Tags.Wall, false)]
    [InlineData(false, Tags.Untagged, false)]
    public void BulletSetParentC_TravelsWithItsShooter_AndOnlyANonPenetratingOneStopsAtWalls(bool penetrate, string wallTag, bool stopped)
    {
        using var t = Scene();
        var shooter = t.Make("Caster");
        shooter.Transform.Position = new Vector3(0f, 0f, 7f);
        var p = Projectile(t, new Vector3(1f, 5f, 0f), carrier: s => s.shooter = shooter);
        p.AddComponent<BulletSetParentC>(m =>
        {
            m.duration = 1.5f;
            m.penetrate = penetrate;
            m.setRotation = true;
            m.rotationSetTo = new Vector3(0f, 45f, 0f);
        });
        t.Step();
        Assert.Equal(shooter, p.Parent);
        // The starting position becomes the offset from the shooter: (1, 5, 0) added to the
        // shooter's (0, 0, 7) gives (1, 5, 7).
        Assert.Equal(new Vector3(1f, 5f, 7f), p.Transform.Position);
        Assert.InRange(p.Transform.EulerAngles.Y, 44.9f, 45.1f);
        // The shooter carries it through a wall.
        Wall(t, new Vector3(1f, 5f, 12f), wallTag);
        // Carries the shot 10 units, from z 7 to 17, through the wall at 12. Steps of 0.25 are
        // smaller than the wall's 0.4 thickness, so the shot cannot skip over it between frames.
        for (int i = 0; i < 40; i++)
        {
            shooter.Transform.Position += new Vector3(0f, 0f, 0.25f);
            t.Step();
        }
        Assert.Equal(stopped, p.IsDestroyed);
        Assert.Equal(stopped ? 1 : 0, Effects(t));
        if (!stopped)
        {
            // About 0.68 seconds have gone by, so this passes the 1.5 second duration and shows
            // that a shot no wall stopped still expires.
            t.StepGameSeconds(0.9);
            Assert.True(p.IsDestroyed);
        }
    }

    [Fact]
    public void BulletChildGetDamageC_CopiesItsMastersDamageAndSide()
    {
        using var t = Scene();
        var master = Projectile(t, Vector3.Zero, carrier: s =>
        {
            s.totalDamage = 37;
            s.shooterTag = Tags.Enemy;
        });
        var child = Projectile(t, Vector3.One);
        child.AddComponent<BulletChildGetDamageC>(c => c.master = master);
        t.Step();
        var carrier = child.GetComponent<ProjectileStatus>()!;
        Assert.Equal(37, carrier.totalDamage);
        Assert.Equal(Tags.Enemy, carrier.shooterTag);
        var fighter = t.Make("Fighter");
        fighter.Tag = Tags.Player;
        // The copied tag decides the side: a shot fired by an Enemy treats an object tagged Player
        // as its foe.
        Assert.True(carrier.IsFoe(fighter));
    }

    [Theory]
    [InlineData(Tags.Enemy, true)]
    [InlineData(Tags.Wall, true)]
    [InlineData(Tags.Player, false)]
    [InlineData(Tags.Untagged, false)]
    public void GunBullet_IsRemovedByAnEnemyOrAWall_AndPassesEverythingElse(string tag, bool removed)
    {
        using var t = Scene();
        ProjectileTemplates.Register(t.Runtime);
        // The bullet takes its heading from the muzzle carrying this tag, so one must exist; left
        // unrotated, it sends the bullet along +z into the thing at 4.
        var muzzle = t.Make("Muzzle");
        muzzle.Tag = Tags.PlayerMuzzle;
        muzzle.Transform.Position = new Vector3(0f, 1f, 0f);
        var thing = t.Make("Thing");
        thing.Tag = tag;
        thing.Transform.Position = new Vector3(0f, 1f, 4f);
        thing.AddComponent<BoxCollider>(c => c.size = new Vector3(3f, 3f, 0.5f));
        var bullet = t.Runtime.Instantiate(t.Runtime.Templates.Get(ProjectileTemplates.PlayerBullet)!, muzzle.Transform.Position, Quaternion.Identity);
        Assert.Equal(removed, AiFixture.StepUntil(t, () => bullet.IsDestroyed, 1.0));
        // The thing's far face is at 4.25, so a bullet beyond 8 has clearly passed through it
        // rather than stopped inside.
        if (!removed) Assert.True(bullet.Transform.Position.Z > 8f);
        // A spark where it met the wall; none at an enemy, whose own hit shows.
        Assert.Equal(tag == Tags.Wall ? 1 : 0, Effects(t));
    }

    [Fact]
    public void GunBullet_TurnsWithItsMuzzle_FoundByTagOnceItExists()
    {
        using var t = Scene();
        var b = t.Make("Bullet");
        // Gravity is off so that, while no muzzle exists, the bullet can be expected at exactly
        // its starting point.
        b.AddComponent<Rigidbody>(rb => rb.useGravity = false);
        b.AddComponent<VehicleFireBullet>();
        t.StepGameSeconds(0.2);
        Assert.Equal(Vector3.Zero, b.Transform.Position);
        var muzzle = t.Make("Muzzle");
        muzzle.Tag = Tags.VehicleMuzzle;
        muzzle.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        t.StepGameSeconds(0.5);
        // The bullet was not given up on while the muzzle was missing: once one appears, it flies
        // along that muzzle's forward, which at a yaw of 90 degrees is +x.
        Assert.True(b.Transform.Position.X > 3f);
        Assert.InRange(MathF.Abs(b.Transform.Position.Z), 0f, 0.01f);
        Assert.InRange(b.Transform.EulerAngles.Y, 89.9f, 90.1f);
    }

    [Fact]
    public void AutoAddForceAndRotation_PushOnceAlongTheOwnFrame_AndSetTheHeading()
    {
        using var t = Scene();
        var o = t.Make("Crate");
        o.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var rb = o.AddComponent<Rigidbody>(r => r.useGravity = false);
        o.AddComponent<AutoAddForce>(f => f.force = 100f);
        // This object has no Rigidbody, so the force has nothing to push; its heading must still
        // be set by the other component.
        var bare = t.Make("Bare");
        bare.AddComponent<AutoAddForce>();
        bare.AddComponent<AutoSetRotation>(r => r.rotationSet = new Vector3(0f, 30f, 0f));
        t.StepGameSeconds(0.1);
        // Backward of a body turned to +x is -x; one step of 100 N on 1 kg.
        Assert.InRange(rb.velocity.X, -2.1f, -1.9f);
        t.StepGameSeconds(0.1);
        // The same speed as before shows a single push; a second one would have brought it to
        // about -4.
        Assert.InRange(rb.velocity.X, -2.1f, -1.9f);
        Assert.InRange(bare.Transform.EulerAngles.Y, 29.9f, 30.1f);
    }

    [Fact]
    public void Burst_OfAThousandShots_LeavesNothingBehind()
    {
        using var t = Scene();
        ProjectileTemplates.Register(t.Runtime);
        Wall(t, new Vector3(0f, 1f, 6f));
        // Taken after the templates and the wall are in place, so the final comparison covers the
        // shots and whatever they spawned.
        int before = t.Runtime.AllObjects.Count();
        var bolt = t.Runtime.Templates.Get(ProjectileTemplates.EnemyBolt)!;
        var bullet = t.Runtime.Templates.Get(ProjectileTemplates.VehicleBullet)!;
        for (int i = 0; i < 1000; i++)
        {
            // Spreads the shots in rows of 20, x from -10 to 9. The integer division moves each
            // new row 0.1 further back, down to -4.9 for the last of the 50 rows.
            var at = new Vector3(i % 20 - 10f, 1f, -(i / 20) * 0.1f);
            if (i % 2 == 0) t.Runtime.Instantiate(bolt, at, Quaternion.Identity);
            else t.Runtime.Destroy(t.Runtime.Instantiate(bullet, at, Quaternion.Identity), 2f);
            // One step per 50 shots, 20 in all, so spawning overlaps with flight and hits instead
            // of happening in a single frame.
            if (i % 50 == 49) t.Step();
        }
        // Guards the last assertion, which would also hold if the shots had never come to exist.
        Assert.True(t.Runtime.AllObjects.Count() > before + 100);
        // Longer than the 2 second delay given to the bullets' removal, so the last of them is due
        // as well.
        t.StepGameSeconds(3.0);
        Assert.Equal(before, t.Runtime.AllObjects.Count());
    }
}
