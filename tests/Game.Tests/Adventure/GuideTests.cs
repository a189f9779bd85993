using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Rpg.Hud;
using Triform.Game.Rpg.Quests;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

/// <summary>What tells the player where things are: the border's warnings, the notice line, the quest marker.</summary>
public sealed class GuideTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public GuideTests() => KitBits.Ground(_t);

    public void Dispose() => _t.Dispose();

    // A player at the origin, a camera behind it looking north (+z), and the border's markers on its HUD.
    private (CharacterStatus Status, EdgeMarkersC Markers) Watched()
    {
        var p = KitBits.Player(_t, mover: true);
        var status = p.GetComponent<CharacterStatus>()!;
        status.maxHealth = status.health = 500;
        status.CalculateStatus();
        var cam = _t.Make("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0f, 2f, -6f);
        cam.AddComponent<Camera>();
        var markers = p.CreateChild("HUD").AddComponent<EdgeMarkersC>();
        _t.Step();
        return (status, markers);
    }

    private GameObject Foe(Vector3 at)
    {
        var o = _t.Make("Foe");
        o.Tag = Tags.Enemy;
        o.Transform.Position = at;
        return o;
    }

    [Theory]
    [InlineData(0f, -20f, EdgeSide.Bottom)]
    [InlineData(-25f, -2f, EdgeSide.Left)]
    [InlineData(25f, -2f, EdgeSide.Right)]
    [InlineData(-20f, -10f, EdgeSide.Left)]
    [InlineData(14f, -20f, EdgeSide.Bottom)]
    // Between the camera and the player, under the view.
    [InlineData(0.3f, -5.4f, EdgeSide.Bottom)]
    public void HitMarker_ForAHitFromOutOfView_SitsOnTheSideItCameFrom(float x, float z, EdgeSide side)
    {
        var (status, markers) = Watched();
        status.Hurt(10, 0, AttackKind.Physical, Foe(new Vector3(x, 0f, z)), false);
        _t.Step();
        var mark = Assert.Single(markers.Shown);
        Assert.Equal((EdgeMarkKind.Hit, side), (mark.Kind, mark.Side));
        var screen = _t.Runtime.Screen;
        // On that border, within the margin.
        switch (side)
        {
            case EdgeSide.Left: Assert.Equal(markers.margin, mark.At.X, 1f); break;
            case EdgeSide.Right: Assert.Equal(screen.Width - markers.margin, mark.At.X, 1f); break;
            default: Assert.Equal(screen.Height - markers.bottomMargin, mark.At.Y, 1f); break;
        }
        // It fades away after its time.
        _t.StepGameSeconds(markers.hitSeconds + 0.1);
        Assert.Empty(markers.Shown);
    }

    [Fact]
    public void HitMarker_NoneForAHitFromInView_OrFromAHazardUnderfoot()
    {
        var (status, markers) = Watched();
        status.Hurt(10, 0, AttackKind.Physical, Foe(new Vector3(1f, 0f, 10f)), false);
        status.Hurt(10, 0, AttackKind.Physical, null, false);
        _t.Step();
        Assert.Empty(markers.Shown);
        // Both still hurt: 10 less the defence of 5, twice.
        Assert.Equal(490, status.health);
    }

    [Fact]
    public void WarningMarker_AnArcherDrawingOutOfView_IsMarkedWhileItDraws_AndNotOnceItLooses()
    {
        var (status, markers) = Watched();
        // A real archer brain behind and to the right, aiming at the player.
        var bolt = _t.Runtime.Templates.Create("Test Bolt");
        bolt.AddComponent<ProjectileStatus>();
        var archer = Foe(new Vector3(8f, 0f, -11f));
        archer.AddComponent<CharacterStatus>(s => s.showNumbers = false);
        archer.AddComponent<NavMeshAgent>();
        var ai = archer.AddComponent<AiNavMesh>(a =>
        {
            a.bulletTemplate = bolt;
            a.approachDistance = 20f;
            a.attackCast = 0.9f;
            a.attackDelay = 3f;
        });
        Assert.True(Steps(() => ai.Windup > 0f, 2));
        _t.Step();
        var mark = Assert.Single(markers.Shown);
        Assert.Equal((EdgeMarkKind.Warning, EdgeSide.Bottom), (mark.Kind, mark.Side));
        Assert.True(Steps(() => ai.Windup == 0f, 1.2));
        _t.Step();
        Assert.Empty(markers.Shown);
        Assert.Equal(status.totalMaxHealth, status.health);
    }

    // The quest marker's caption where the border also warns of a hit: it moves to a free place, still by its marker.
    [Theory]
    [InlineData(0f, -20f, 0f, -20f)]
    [InlineData(3f, -20f, 0f, -22f)]
    [InlineData(-3f, -20f, -1f, -20f)]
    public void QuestCaption_KeepsClearOfAHitMarker_BesideItsOwnMarker(float targetX, float targetZ, float hitX, float hitZ)
    {
        var (status, markers) = Watched();
        var goal = _t.Make("Goal");
        goal.Transform.Position = new Vector3(targetX, 0f, targetZ);
        goal.AddComponent<QuestWaypointC>(w =>
        {
            w.storyGoal = true;
            w.label = "The way home";
        });
        var compass = markers.GameObject.AddComponent<QuestCompassC>();
        _t.Step(2);
        status.Hurt(10, 0, AttackKind.Physical, Foe(new Vector3(hitX, 0f, hitZ)), false);
        _t.Step();
        var mark = Assert.Single(markers.Shown);
        var caption = Assert.NotNull(compass.CaptionShown);
        var hit = markers.Footprint(mark);
        Assert.False(caption.X < hit.XMax && hit.X < caption.XMax && caption.Y < hit.YMax && hit.Y < caption.YMax, $"caption {caption} on the hit marker {hit}");
        var own = Assert.NotNull(compass.Shown).At;
        Assert.True(Vector2.Distance(own, caption.Center) < 120f, $"caption {caption} strayed from its marker at {own}");
        // With the hit marker gone the caption goes back to its place over the marker.
        _t.StepGameSeconds(markers.hitSeconds + 0.1);
        Assert.True(compass.CaptionShown!.Value.YMax <= own.Y);
        Assert.True(Vector2.Distance(own, compass.CaptionShown!.Value.Center) < 50f);
    }

    private bool Steps(Func<bool> done, double seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            _t.Step();
        }
        return done();
    }
}
