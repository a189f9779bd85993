/*
 * Each case loads a level in a fresh host, has the bot click Start, then counts boss robots among
 * the active enemies.
 */
using Triform.Game.Content.Scenes;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Tests.Level;

/// <summary>The bosses a level brings with it once Start is clicked.</summary>
public sealed class LevelBossTests
{
    [Theory]
    [InlineData(StoredKeys.EasyLevel, 18, 0)]
    [InlineData(StoredKeys.EasyLevel, 19, 1)] // the easy mode's finale
    [InlineData(StoredKeys.HardLevel, 0, 1)]
    [InlineData(StoredKeys.HardLevel, 4, 2)]
    public void Level_BringsItsBosses(string mode, int level, int bosses)
    {
        using var t = new GameTestHost();
        GameScenes.Register(t.Runtime);
        new LevelBot(t).Open(mode, level);
        var robots = t.Runtime.FindAllWithTag(Tags.Enemy).Where(o => o.ActiveInHierarchy).ToList();
        // Without this, the case expecting 0 bosses would also pass if no robots appeared.
        Assert.NotEmpty(robots);
        // Matching by prefix still counts names with something added after the template's name.
        Assert.Equal(bosses, robots.Count(o => o.Name.StartsWith(EnemyTemplates.EnemyBoss, StringComparison.Ordinal)));
    }
}
