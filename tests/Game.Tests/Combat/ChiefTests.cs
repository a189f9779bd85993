/*
 * Tests the goblin chief in two ways: attack templates are instantiated by hand to check their
 * movement, damage and lifetime, and the whole chief is run against a player to check when his
 * brain uses them. The constructor lays the ground and registers the camp templates, Fire launches
 * a single attack, and Arena sets up the fight and returns the brain with both statuses. Time
 * passes only through the shared host _t, so the waits in a test add up and lifetimes are checked
 * just before and just after their end.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Combat.Projectiles;
using Triform.Game.Content.Adventure.Camp;
using Triform.Game.Tests.Adventure;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Combat;

/// <summary>
/// The goblin chief's five attacks as his own templates make them, each mover with the timings its record gives,
/// and his brain: phases by health, every attack winding up before it comes out.
/// </summary>
public sealed class ChiefTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly GameTestHost _t = new();

    public ChiefTests()
    {
        CombatFixture.Ground(_t);
        // Registration has to come before the tests, which take the templates by name and rely on
        // finding them.
        CampTemplates.Register(_t.Runtime);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Launches one template as an enemy's shot. The attack values are set before the first step,
    /// and a template without a ProjectileStatus is left as it is. Both values are 30 by default,
    /// so a test that must tell them apart passes its own matk.
    /// </summary>
    private GameObject Fire(string template, Vector3 at, Quaternion rotation, GameObject? shooter = null, int matk = 30)
    {
        var o = _t.Runtime.Instantiate(_t.Runtime.Templates.Get(template)!, at, rotation);
        o.GetComponent<ProjectileStatus>()?.Setting(30, matk, Tags.Enemy, shooter);
        return o;
    }

    /// <summary>
    /// Turns about the vertical axis: 0 faces +z, 90 faces +x and 180 faces -z.
    /// </summary>
    private static Quaternion Yaw(float degrees) => MathUtil.FromEuler(0f, degrees, 0f);

    [Fact]
    public void DelayedBolt_RestsItsRecordsSecond_ThenFliesTwentyASecondForASecond()
    {
        var start = new Vector3(0f, 3f, 0f);
        var bolt = Fire(CampTemplates.ChiefBolt, start, Yaw(90f));
        var mover = bolt.GetComponent<DelayBulletMove>()!;
        Assert.Equal((1f, 20f, 1f), (mover.delay, mover.speed, mover.duration));
        _t.StepGameSeconds(0.9);
        Assert.False(mover.Moving);
        Assert.Equal(start, bolt.Transform.Position);
        // 1.5 s in all, 1 s of rest and 0.5 s of flight at 20 a second, so about 10 units.
        _t.StepGameSeconds(0.6);
        Assert.True(mover.Moving);
        // About half a second of flight along its own forward, +x.
        Assert.InRange(bolt.Transform.Position.X, 8f, 12f);
        Assert.InRange(MathF.Abs(bolt.Transform.Position.Z), 0f, 0.01f);
        // At 1.95 s the bolt still flies and at 2.1 s it is gone: its duration of 1 s counts from
        // the launch, not from its creation.
        _t.StepGameSeconds(0.45);
        Assert.False(bolt.IsDestroyed);
        _t.StepGameSeconds(0.15);
        Assert.True(bolt.IsDestroyed);
    }

    [Fact]
    public void Whirl_TravelsWithTheChiefForItsRecordsSecond_ThroughWalls_AndHurtsOnce()
    {
        var chief = _t.Make("Chief");
        chief.Transform.Position = new Vector3(0f, 0f, 0f);
        var whirl = Fire(CampTemplates.ChiefWhirl, new Vector3(0f, 1f, 0f), Quaternion.Identity, chief);
        Assert.Equal(1f, whirl.GetComponent<BulletSetParentC>()!.duration);
        var wall = _t.Make("Wall");
        wall.Tag = "Wall";
        wall.Transform.Position = new Vector3(3f, 1f, 0f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(0.4f, 3f, 4f));
        var victim = KitBits.Player(_t, mover: true);
        victim.Transform.Position = new Vector3(5f, 0f, 0f);
        var hurt = victim.GetComponent<CharacterStatus>()!;
        hurt.def = 0;
        // The totals are worked out again after the change of def, before the full health is
        // noted.
        hurt.CalculateStatus();
        int full = hurt.health;
        _t.Step();
        // The whirl is attached to its shooter within the first frame; from then on it moves
        // because the chief does.
        Assert.Same(chief, whirl.Parent);
        // The chief charges through the wall's line and past the player; the blade goes along.
        for (int i = 0; i < 30; i++)
        {
            // Thirty steps of 0.25 take the chief 7.5 units, through the wall at 3 and past the
            // player at 5.
            chief.Transform.Position += new Vector3(0.25f, 0f, 0f);
            _t.Step();
        }
        Assert.False(whirl.IsDestroyed);
        Assert.InRange(whirl.Transform.Position.X, 7.4f, 7.6f);
        Assert.Equal(full - 39, hurt.health);
        _t.StepGameSeconds(0.55);
        Assert.True(whirl.IsDestroyed);
        // Checked again once the whirl has ended: the loss is still that of one hit.
        Assert.Equal(full - 39, hurt.health);
    }

    [Fact]
    public void SplitShot_BurstsIntoShardsThatDealWhatTheOrbDeals_FannedAroundItsHeading()
    {
        // A matk of 47 differs from the fixed atk of 30, so the damage shows which of the two the
        // orb uses.
        var orb = Fire(CampTemplates.ChiefOrb, new Vector3(0f, 1f, 0f), Yaw(0f), matk: 47);
        var split = orb.GetComponent<SplitShotC>()!;
        int dealt = orb.GetComponent<ProjectileStatus>()!.totalDamage;
        Assert.Equal(47, dealt);
        _t.StepGameSeconds(split.splitAfter + 0.05);
        Assert.True(orb.IsDestroyed);
        // The list is read from the orb's component after the orb itself has been destroyed.
        var shards = split.MadePieces;
        Assert.Equal(4, shards.Count);
        foreach (var s in shards)
        {
            var carrier = s.GetComponent<ProjectileStatus>()!;
            Assert.Equal((dealt, Tags.Enemy), (carrier.totalDamage, carrier.shooterTag));
        }
        // Atan2 of x over z gives the yaw with 0 along +z, the orb's own heading here, so the
        // values are offsets from it. Sorting makes the check independent of the order in which
        // the shards were made.
        var headings = shards.Select(s => MathF.Atan2(s.Transform.Forward.X, s.Transform.Forward.Z) * MathUtil.Rad2Deg).OrderBy(h => h).ToArray();
        Assert.Equal(-36f, headings[0], 0.5f);
        Assert.Equal(36f, headings[^1], 0.5f);
    }

    [Fact]
    public void Blast_IsPushedByItsRecordsForceBackward_AndThrowsThePlayerBack()
    {
        var blast = Fire(CampTemplates.ChiefBlast, new Vector3(0f, 0.9f, 0f), Yaw(180f));
        var push = blast.GetComponent<AutoAddForce>()!;
        // The direction is in the blast's own space: backward for a blast turned by 180 degrees is
        // +z in the world.
        Assert.Equal((3500f, -Vector3.UnitZ), (push.force, push.direction));
        _t.Step(2);
        // Made facing -z, its backward is +z: 3500 N over one 0.02 s step on 5 kg.
        var v = blast.GetComponent<Rigidbody>()!.velocity;
        // That is 14 units a second. A push repeated in a second physics step would double it and
        // fall outside the tolerance.
        Assert.Equal(3500f * 0.02f / 5f, v.Z, 0.3f);
        Assert.InRange(MathF.Abs(v.X), 0f, 0.01f);

        // The player is added only now, so that a collision cannot disturb the velocity checked
        // above.
        var victim = KitBits.Player(_t, mover: true);
        victim.Transform.Position = new Vector3(0f, 0f, 6f);
        _t.Step();
        float before = victim.Transform.Position.Z;
        _t.StepGameSeconds(0.8);
        Assert.True(victim.GetComponent<CharacterStatus>()!.health < victim.GetComponent<CharacterStatus>()!.totalMaxHealth);
        Assert.True(victim.Transform.Position.Z - before > 2.5f, $"pushed {victim.Transform.Position.Z - before}");
    }

    [Theory]
    [InlineData(90f, 1f, 0f)]
    [InlineData(225f, -0.7071f, -0.7071f)]
    public void VolleyArrow_TurnsToItsSetHeading_AndFliesItsRecordsTwentyUnitsInASecond(float heading, float x, float z)
    {
        // Made without any rotation, so the heading can come only from rotationSet, which is set
        // before the first step.
        var arrow = _t.Runtime.Instantiate(_t.Runtime.Templates.Get(CampTemplates.ChiefArrow)!, new Vector3(0f, 1.4f, 0f), Quaternion.Identity);
        arrow.GetComponent<AutoSetRotation>()!.rotationSet = new Vector3(0f, heading, 0f);
        var shot = arrow.GetComponent<BulletShotC>()!;
        Assert.Equal((20f, 1f), (shot.Speed, shot.duration));
        _t.StepGameSeconds(0.5);
        var p = arrow.Transform.Position;
        // Half a second at 20 a second is 10 units along the heading; for 225 degrees that is
        // about -7.07 on both axes.
        Assert.Equal(10f * x, p.X, 0.6f);
        Assert.Equal(10f * z, p.Z, 0.6f);
        // 1.05 s in all, just past the arrow's duration of 1 s.
        _t.StepGameSeconds(0.55);
        Assert.True(arrow.IsDestroyed);
    }

    // ------------------------------------------------------------------ the brain

    private (GoblinChiefC Brain, CharacterStatus Status, CharacterStatus Player) Arena()
    {
        var p = KitBits.Player(_t, mover: true);
        // The player stands 6 units along -z, the way the chief faces after his turn of 180
        // degrees.
        p.Transform.Position = new Vector3(0f, 0f, -6f);
        var ps = p.GetComponent<CharacterStatus>()!;
        // The player has to outlast fights of many seconds, so he cannot die.
        ps.immortal = true;
        // The main player is set before the chief is made and first stepped, so the brain has its
        // opponent from the start.
        RpgGlobals.Of(_t.Runtime).MainPlayer = p;
        var chief = _t.Runtime.Instantiate(_t.Runtime.Templates.Get(CampTemplates.Chief)!, Vector3.Zero, Yaw(180f));
        _t.Step();
        return (chief.GetComponent<GoblinChiefC>()!, chief.GetComponent<CharacterStatus>()!, ps);
    }

    [Fact]
    public void Chief_AsleepUntilWoken_ThenEachPhaseUsesItsAttacks_AllFiveByTheThird()
    {
        var (brain, status, _) = Arena();
        // The player is in front of him all this time, so only the missing Wake keeps the chief
        // from attacking.
        _t.StepGameSeconds(3);
        Assert.Empty(brain.Made);
        brain.Wake();
        _t.StepGameSeconds(12);
        Assert.Equal(1, brain.Phase);
        // An attack not yet made has no entry, and GetValueOrDefault turns that into 0.
        Assert.True(brain.Made.GetValueOrDefault(ChiefAttack.Bolts) >= 1 && brain.Made.GetValueOrDefault(ChiefAttack.Whirl) >= 1, string.Join(", ", brain.Made));
        Assert.DoesNotContain(ChiefAttack.Volley, brain.Made.Keys);

        // Health is written directly rather than taken by hits, so the phase change does not
        // depend on how the damage came about.
        status.health = (int)(status.totalMaxHealth * 0.6f);
        _t.Step();
        Assert.Equal(2, brain.Phase);
        Assert.True(status.immortal);
        // The chief cannot be hurt during the phase shift; the wait runs just past its end.
        _t.StepGameSeconds(brain.phaseShiftSeconds + 0.1);
        Assert.False(status.immortal);
        _t.StepGameSeconds(14);
        Assert.True(brain.Made.ContainsKey(ChiefAttack.Volley) && brain.Made.ContainsKey(ChiefAttack.Split), string.Join(", ", brain.Made));
        Assert.DoesNotContain(ChiefAttack.Blast, brain.Made.Keys);

        status.health = (int)(status.totalMaxHealth * 0.3f);
        _t.StepGameSeconds(16);
        Assert.Equal(3, brain.Phase);
        // Made keeps its entries from the earlier phases, so five keys mean that all five attacks
        // have come out at some time.
        Assert.Equal(5, brain.Made.Count);
    }

    [Fact]
    public void Chief_EveryAttackWindsUpForAtLeastItsMinimumBeforeAnythingComesOut()
    {
        var (brain, _, _) = Arena();
        brain.Wake();
        // Remembers the shots already judged, so each is timed only in the frame it first appears.
        var seen = new HashSet<GameObject>();
        // NaN stands for no wind-up noted. A time is noted once and kept until the chief is
        // between attacks, so later shots of the same attack are measured from the same start.
        double windupSince = double.NaN;
        int checkedShots = 0;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            _t.Step();
            double now = _t.Runtime.Time.Elapsed;
            if (brain.Windup > 0f && double.IsNaN(windupSince)) windupSince = now;
            foreach (var p in _t.Runtime.FindObjectsOfType<ProjectileStatus>())
            {
                // Shards come from the orb, a moment after it.
                if (p.GameObject.IsTemplate || p.shooter != brain.GameObject || p.GetComponent<BulletChildGetDamageC>() is not null || !seen.Add(p.GameObject)) continue;
                // Tested before the timing, because a comparison with NaN is false and would let
                // the shot pass unchecked.
                Assert.False(double.IsNaN(windupSince), $"{p.Name} came out with no wind-up");
                // Shots of the same attack follow its wind-up; a new attack starts a new one.
                if (now - windupSince < 5) Assert.True(now - windupSince >= brain.minimumWindup - 0.02, $"{p.Name} after {now - windupSince:0.00} s");
                checkedShots++;
            }
            // Cleared after the shots are judged: cleared earlier, a shot made in the attack's
            // last frame would seem to have had no wind-up.
            if (brain.Current == ChiefAttack.None) windupSince = double.NaN;
        }
        // Without this count the test would also pass if the chief never fired.
        Assert.True(checkedShots >= 3, $"only {checkedShots} shots");
    }
}
