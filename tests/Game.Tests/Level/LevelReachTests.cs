using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Scenes;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Tests.Level;

/// <summary>Raised ground a level asks the fighter to stand on can be reached on foot with the stick and the jump key.</summary>
public sealed class LevelReachTests
{
    [Fact]
    public void TidalRush_TheFighterWadesUpOntoEveryIsland_WhereItsRobotsStart()
    {
        var layout = LevelCatalog.Load(LevelCatalog.EasyFileName(17));
        // An island is a low raised platform: a wall block no higher than a step.
        var islands = layout.Walls.Where(w => w.Size.Y < 0.5f).ToList();
        Assert.True(islands.Count >= 3, $"only {islands.Count} islands");
        Assert.All(layout.EnemySpots, s => Assert.Contains(islands, i => Over(i, s)));

        using var t = new GameTestHost();
        var hero = OpenAlone(t, StoredKeys.EasyLevel, 17);
        foreach (var island in islands)
        {
            // From the water west of it, walking straight in.
            Put(hero, new Vector3(island.Position.X - island.Size.X / 2f - 4f, 0f, island.Position.Z));
            var middle = island.Position with { Y = island.Size.Y };
            bool up = Walk(t, hero, middle, 4f, jump: false, () =>
                Over(island, hero.Transform.Position) && hero.Transform.Position.Y > island.Size.Y - 0.05f
                && MathF.Abs(hero.Transform.Position.X - island.Position.X) < island.Size.X / 4f);
            Assert.True(up, $"the fighter did not get onto the island at {island.Position}: it stands at {hero.Transform.Position}");
        }
    }

    [Fact]
    public void Docks_TheFighterClimbsAContainerByItsCrate_ForTheCoinsOnTop()
    {
        using var t = new GameTestHost();
        var hero = OpenAlone(t, StoredKeys.EasyLevel, 16);
        int cash = StoredKeys.GetCash(t.Settings);
        // South of the crate that leans on the container at (-6.4, -36.5), 2.6 high: too high for one jump from the ground.
        Put(hero, new Vector3(-6.4f, 0f, -43f));
        var top = new Vector3(-6.4f, 2.6f, -36.5f);
        bool on = Walk(t, hero, top, 8f, jump: true, () =>
            hero.Transform.Position.Y > top.Y - 0.1f && Vector2.Distance(new(hero.Transform.Position.X, hero.Transform.Position.Z), new(top.X, top.Z)) < 1.2f);
        Assert.True(on, $"the fighter did not get onto the container: it stands at {hero.Transform.Position}");
        Assert.Equal(cash + 100, StoredKeys.GetCash(t.Settings));
    }

    /// <summary>Opens the level with its robots switched off, so nothing but the ground is in the way.</summary>
    private static GameObject OpenAlone(GameTestHost t, string mode, int level)
    {
        GameScenes.Register(t.Runtime);
        new LevelBot(t).Open(mode, level);
        foreach (var robot in t.Runtime.FindAllWithTag(Tags.Enemy)) robot.SetActive(false);
        return t.Runtime.FindWithTag(Tags.Player)!;
    }

    private static void Put(GameObject hero, Vector3 at)
    {
        hero.Transform.Position = at;
        hero.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
    }

    /// <summary>Holds the stick toward <paramref name="target"/>, as seen from the view, tapping jump now and then if asked, until <paramref name="done"/>.</summary>
    private static bool Walk(GameTestHost t, GameObject hero, Vector3 target, float seconds, bool jump, Func<bool> done)
    {
        var input = t.Runtime.Input;
        try
        {
            for (int frame = 0; frame < seconds * 60; frame++)
            {
                if (done()) return true;
                var to = target - hero.Transform.Position;
                to.Y = 0f;
                var view = Camera.Main(t.Runtime)!.Transform;
                var forward = Vector3.Normalize(view.Forward with { Y = 0f });
                var right = Vector3.Normalize(view.Right with { Y = 0f });
                var dir = to.LengthSquared() > 0.04f ? Vector3.Normalize(to) : Vector3.Zero;
                input.SetGamepad(true, new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward)), Vector2.Zero);
                input.SetKey("space", jump && frame % 40 < 2);
                t.Host.Step(GameTestHost.Frame);
            }
            return done();
        }
        finally
        {
            input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
            input.SetKey("space", false);
        }
    }

    private static bool Over(LevelBlock island, Vector3 p) =>
        MathF.Abs(p.X - island.Position.X) <= island.Size.X / 2f && MathF.Abs(p.Z - island.Position.Z) <= island.Size.Z / 2f;
}
