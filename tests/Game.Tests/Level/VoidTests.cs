using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Triform.Game.Level;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Level;

/// <summary>The void between the pieces of ground in play: falling out of it, and enemies' paths round it.</summary>
public sealed class VoidTests
{
    /// <summary>
    /// Off the east edge of the sky platforms' home platform (x 10), clear of its trampolines: the robot walks off by
    /// the stick, the car drives off, the jet dives from over the gap.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void FallOut_EveryBodyOffAnEdge_IsBackAtTheOriginAlive_WithTheFallShown(int form)
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        var gc = new LevelBot(t).Open(StoredKeys.EasyLevel, 13);
        if (form == 1) gc.PlayerToCar();
        if (form == 2) gc.PlayerToFly();
        t.Step(2);
        var body = form switch { 1 => gc.Bodies.Car!, 2 => gc.Bodies.Fly!, _ => gc.Bodies.Player! };
        // The jet, always moving on, dives toward the open corner past the north-west platform.
        body.Transform.Position = form == 2 ? new Vector3(-30f, 6f, 30f) : new Vector3(6f, 0.1f, -4f);
        body.Transform.Rotation = MathUtil.FromEuler(0f, form == 2 ? -45f : 90f, 0f);
        t.Step(2);
        var plane = t.Runtime.FindObjectOfType<Reset_Player_Pos>()!;
        var input = t.Runtime.Input;

        double start = t.Runtime.Time.Elapsed;
        float lowest = float.MaxValue;
        while (plane.Falls == 0 && t.Runtime.Time.Elapsed - start < 8)
        {
            if (form == 0) input.SetGamepad(true, StickToward(t, Vector3.UnitX), Vector2.Zero);
            else input.SetKey(form == 1 ? "w" : "s", true);
            lowest = MathF.Min(lowest, body.Transform.Position.Y);
            t.Step();
        }
        input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
        input.SetKey("w", false);
        input.SetKey("s", false);
        t.Step(3);

        Assert.True(plane.Falls == 1, $"falls {plane.Falls}, lowest {lowest}, at {body.Transform.Position}");
        Assert.True(lowest < -5f, $"it never fell: lowest {lowest}");
        var at = body.Transform.Position;
        Assert.True(new Vector2(at.X, at.Z).Length() < 0.5f, $"put at {at}, not at the origin");
        // On its feet (or wheels) on the home platform, or hovering over it at the jet's clearance.
        Assert.InRange(at.Y, -0.1f, form == 2 ? 4.5f : 0.5f);
        Assert.True(body.GetComponent<Rigidbody>()!.velocity.Length() < 2f, "the fall carried on");
        Assert.False(body.GetComponent<HeroController>()!.IsDead);
        Assert.Contains(t.Host.Log.Lines, l => l.Text.Contains("fell out of the level and is back at the origin"));
        Assert.Contains(t.Runtime.Gui.Items, i => i.Kind == GuiItemKind.Label && i.Text == Reset_Player_Pos.Notice);
        Assert.Equal(form, GameController.transformation);
        // The notice goes after a moment.
        t.StepGameSeconds(Reset_Player_Pos.NoticeSeconds + 0.2);
        Assert.DoesNotContain(t.Runtime.Gui.Items, i => i.Text == Reset_Player_Pos.Notice);
    }

    private static Vector2 StickToward(GameTestHost t, Vector3 dir)
    {
        var cam = Camera.Main(t.Runtime)!.Transform;
        var forward = Vector3.Normalize(cam.Forward with { Y = 0f });
        var right = Vector3.Normalize(cam.Right with { Y = 0f });
        return new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
    }

    /// <summary>
    /// From one spot to another in the real level: across the hills' ravine a path is found only over a bridge; to
    /// another sky platform none reaches over the void, and the nearest end stays on the home platform.
    /// </summary>
    [Theory]
    [InlineData(9, 0f, -20f, 0f, 20f, true)]
    [InlineData(9, -25f, -16f, -25f, 14f, true)]
    [InlineData(13, 0f, 0f, 28f, 0f, false)]
    [InlineData(13, 0f, 0f, 24f, 24f, false)]
    public void EnemyPaths_NeverCrossAGap(int level, float fromX, float fromZ, float toX, float toZ, bool reachable)
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        new LevelBot(t).Open(StoredKeys.EasyLevel, level);
        var ground = LevelCatalog.Load(LevelCatalog.EasyFileName(level)).Ground;
        var path = new List<Vector3>();

        var status = t.Runtime.Navigation.FindPath(new Vector3(fromX, 0f, fromZ), new Vector3(toX, 0f, toZ), path);

        Assert.Equal(reachable ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        Assert.NotEmpty(path);
        for (int i = 1; i < path.Count; i++)
            for (float k = 0f; k <= 1f; k += 0.02f)
            {
                var q = Vector3.Lerp(path[i - 1], path[i], k);
                Assert.True(ground.SurfaceAt(q.X, q.Z) is not null, $"the path from ({fromX}, {fromZ}) goes over the void at {q}");
            }
        if (!reachable)
            Assert.True(MathF.Abs(path[^1].X) <= 10f && MathF.Abs(path[^1].Z) <= 10f, $"ends at {path[^1]}, off the home platform");
    }

    /// <summary>
    /// The hills' ravine as a player sees it: the middle bridge (x -5 to 5, z -4 to 4) glows along both sides over the
    /// drop and not where it joins the halves; the south half's ravine edge glows everywhere but at the three bridges.
    /// </summary>
    [Fact]
    public void Edges_GlowWhereTheGroundDropsAway_AndNotAcrossABridge()
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        new LevelBot(t).Open(StoredKeys.EasyLevel, 9);

        var bridge = Rims(t, "Ground Piece 3");
        Assert.All(bridge, r => Assert.True(MathF.Abs(MathF.Abs(r.Centre.X) - 5f) < 0.5f, $"a rim at {r.Centre} is not on the bridge's sides"));
        Assert.Equal(16f, bridge.Sum(r => r.Size.Z), 0.2f);

        var south = Rims(t, "Ground Piece 0").Where(r => MathF.Abs(r.Centre.Z + 4f) < 0.5f).ToList();
        // 8 + 9 + 9 + 8 metres between the ends of the half and the three 8 to 10 metre bridges.
        Assert.Equal(34f, south.Sum(r => r.Size.X), 0.2f);
        Assert.DoesNotContain(south, r => MathF.Abs(r.Centre.X) < 5f || MathF.Abs(MathF.Abs(r.Centre.X) - 18f) < 4f);
    }

    private static List<(Vector3 Centre, Vector3 Size)> Rims(GameTestHost t, string piece)
    {
        var o = t.Runtime.Find(piece)!;
        return o.Children.Where(c => c.Name.StartsWith("Rim ", StringComparison.Ordinal))
            .Select(c => (c.Transform.Position, c.GetComponent<Shape>()!.size)).ToList();
    }
}
