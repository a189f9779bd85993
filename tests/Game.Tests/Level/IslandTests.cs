using System.Numerics;
using Triform.Engine;
using Triform.Game.Content;
using Triform.Game.Gameplay;

namespace Triform.Game.Tests.Level;

/// <summary>The tidal rush's robots wait on low islands in the lagoon, and a fighter on foot wades up onto each one.</summary>
[Collection("Game statics")]
public sealed class IslandTests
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
        GameScenes.Register(t.Runtime);
        new LevelBot(t).Open(StoredKeys.EasyLevel, 17);
        foreach (var robot in t.Runtime.FindAllWithTag("Enemy")) robot.SetActive(false);
        var hero = t.Runtime.FindWithTag("Player")!;
        var body = hero.GetComponent<Rigidbody>()!;
        foreach (var island in islands)
        {
            // From the water west of it, the stick held forward (the view looks east, as at the start).
            hero.Transform.Position = new Vector3(island.Position.X - island.Size.X / 2f - 4f, 0f, island.Position.Z);
            body.velocity = Vector3.Zero;
            bool up = false;
            for (int frame = 0; frame < 4 * 60 && !up; frame++)
            {
                t.Runtime.Input.SetGamepad(true, new Vector2(0f, 1f), Vector2.Zero);
                t.Host.Step(GameTestHost.Frame);
                var p = hero.Transform.Position;
                up = Over(island, p) && p.Y > island.Size.Y - 0.05f && MathF.Abs(p.X - island.Position.X) < island.Size.X / 4f;
            }
            Assert.True(up, $"the fighter did not get onto the island at {island.Position}: it stands at {hero.Transform.Position}");
        }
        t.Runtime.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
    }

    private static bool Over(LevelBlock island, Vector3 p) =>
        MathF.Abs(p.X - island.Position.X) <= island.Size.X / 2f && MathF.Abs(p.Z - island.Position.Z) <= island.Size.Z / 2f;
}
