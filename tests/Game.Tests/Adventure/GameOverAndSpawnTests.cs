/*
 * Checks how a player comes back into a scene: rebuilt from stored settings by the game-over menu,
 * or created or moved by a spawn point. Each test builds its objects on a fresh host, steps it so
 * the components run, acts, and steps again before it asserts. The settings store links the two
 * halves, since a retry reads the player's place from the same keys that the spawner writes.
 * SpawnPlayerC.onLoadGame is static, so unlike everything held by the host it outlives a single
 * test.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Player;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

public sealed class GameOverAndSpawnTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so settings, scene objects and
    /// input state kept in this host do not carry over between cases.
    /// </summary>
    private readonly GameTestHost _t = new();

    public GameOverAndSpawnTests()
    {
        KitBits.Ground(_t);
        KitBits.Database(_t);
    }

    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// Builds the menu object with a one-second delay and a player template to rebuild from. With
    /// canvas true the menu child starts inactive, so a test can tell when the component turns it
    /// on; otherwise canVasUI stays null.
    /// </summary>
    private GameOverC GameOver(bool canvas, bool legacy = false)
    {
        var o = _t.Make("Game Over");
        GameObject? menu = null;
        if (canvas)
        {
            menu = o.CreateChild("Menu");
            menu.SetActive(false);
        }
        return o.AddComponent<GameOverC>(g =>
        {
            g.player = KitBits.Player(_t, template: true);
            g.canVasUI = menu;
            g.useLegacyUi = legacy;
            g.delay = 1f;
        });
    }

    /// <summary>
    /// Writes the saved character that LoadData reads back. Quest entry i holds i + 7, so a size of
    /// 3 stores 7, 8 and 9, and a size of 0 stores no entries at all. Only the weapon, the quest
    /// count and the height vary between cases.
    /// </summary>
    private void Snapshot(int weapon, int questSize, float y)
    {
        var s = _t.Settings;
        s.SetInt(CharacterSnapshot.Level, 4);
        s.SetString(CharacterSnapshot.Name, "Aria");
        s.SetInt(CharacterSnapshot.MaxHp, 180);
        s.SetInt(CharacterSnapshot.MaxMp, 70);
        s.SetInt(CharacterSnapshot.Exp, 33);
        s.SetInt(CharacterSnapshot.Cash, 90);
        s.SetInt(CharacterSnapshot.WeaponEquip, weapon);
        s.SetInt(CharacterSnapshot.Indexed(CharacterSnapshot.Equipment, 0), 1);
        s.SetInt(CharacterSnapshot.QuestSize, questSize);
        for (int i = 0; i < questSize; i++) s.SetInt(CharacterSnapshot.Indexed(CharacterSnapshot.QuestProgress, i), i + 7);
        s.SetInt(CharacterSnapshot.Indexed(CharacterSnapshot.Skill, 0), 2);
        s.SetFloat(AdventureKeys.PlayerX, 5f);
        s.SetFloat(AdventureKeys.PlayerY, y);
        s.SetFloat(AdventureKeys.PlayerZ, -2f);
    }

    /// <summary>
    /// The first case has no weapon, no quests and a place above the ground; the second has weapon
    /// 2, three quests and a place 4 below zero. The second shows that a low position is not
    /// corrected: -4 becomes -3.8.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3f)]
    [InlineData(2, 3, -4f)]
    public void Retry_RebuildsTheCharacterFromTheSnapshot_AboveTheStoredPlace_FullAndWithTheWeaponRule(int weapon, int quests, float y)
    {
        Snapshot(weapon, quests, y);
        var cam = KitBits.Camera(_t);
        var over = GameOver(canvas: true);
        _t.Step();
        over.LoadData();
        _t.Step();

        var p = over.Rebuilt!;
        Assert.True(over.IsDestroyed);
        // Below the ground or not, the stored place is used, 0.2 higher.
        Assert.Equal(new Vector3(5f, y + 0.2f, -2f), p.Transform.Position, new Vector3Comparer(0.01f));
        var s = p.GetComponent<CharacterStatus>()!;
        Assert.Equal((4, "Aria", 33, 180, 70), (s.level, s.characterName, s.exp, s.health, s.mana));
        var inv = p.GetComponent<Inventory>()!;
        Assert.Equal(90, inv.cash);
        Assert.Equal(weapon, inv.weaponEquip);
        // The weapon is worn again without emptying the equipment list.
        Assert.Equal(1, inv.equipment[0]);
        Assert.Equal(quests, p.GetComponent<QuestLog>()!.questProgress.Length);
        // Index 2 was stored as 2 + 7 = 9. The guard is needed because the case without quests
        // leaves an empty array.
        if (quests > 0) Assert.Equal(9, p.GetComponent<QuestLog>()!.questProgress[2]);
        Assert.Equal(2, p.GetComponent<SkillBook>()!.skill[0]);
        Assert.Same(p.Transform, cam.GetComponent<FollowCamera>()!.target);
        Assert.True(_t.Runtime.Input.CursorLocked);
    }

    /// <summary>
    /// LoadData must leave a living player alone: Rebuilt stays null and the tag still finds the
    /// same single object, although a full snapshot is there to load.
    /// </summary>
    [Fact]
    public void Retry_WithAPlayerStillThere_RebuildsNothing_AndRemovesTheMenuAndItself()
    {
        Snapshot(0, 0, 0f);
        var still = KitBits.Player(_t);
        var over = GameOver(canvas: true);
        // Taken before LoadData, so the menu can still be checked once its owner has been
        // destroyed.
        var menu = over.canVasUI!;
        _t.Step();
        over.LoadData();
        _t.Step();
        Assert.Null(over.Rebuilt);
        Assert.True(menu.IsDestroyed && over.IsDestroyed);
        Assert.Single(_t.Runtime.FindAllWithTag(Tags.Player));
        Assert.Same(still, _t.Runtime.FindWithTag(Tags.Player));
    }

    /// <summary>
    /// Of the three cases only a canvas without the legacy flag shows the canvas object. The legacy
    /// flag wins over a given canvas, and a missing canvas also falls back to the drawn buttons.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void Menu_AfterTheDelay_IsTheCanvasWhenGiven_ElseDrawn_AndFreesTheCursor(bool canvas, bool legacy, bool drawn)
    {
        _t.Runtime.Input.CursorLocked = true;
        var over = GameOver(canvas, legacy);
        // 0.9 seconds is just short of the one-second delay, so nothing may show yet and the
        // cursor must still be locked. The further 0.2 brings the total to 1.1 and passes it.
        _t.StepGameSeconds(0.9);
        Assert.False(over.MenuShown || (over.canVasUI?.ActiveSelf ?? false));
        Assert.True(_t.Runtime.Input.CursorLocked);
        _t.StepGameSeconds(0.2);
        Assert.Equal(drawn, over.MenuShown);
        Assert.Equal(drawn, _t.Runtime.Gui.ButtonLabels.SequenceEqual(["Retry", "Quit Game"]));
        if (canvas) Assert.Equal(!drawn, over.canVasUI!.ActiveSelf);
        Assert.False(_t.Runtime.Input.CursorLocked);
        Assert.True(_t.Runtime.Input.CursorVisible);
    }

    [Fact]
    public void QuitGame_RemovesTheCameraAndTheMenu_AndGoesToTheTitle()
    {
        // The title scene is registered with a single marker object, which gives QuitGame a scene
        // to switch to on this bare host.
        _t.Runtime.Scenes.Register(SceneNames.Title, r => r.CreateObject("Title Marker"));
        var cam = KitBits.Camera(_t);
        var over = GameOver(canvas: true);
        var menu = over.canVasUI!;
        _t.Step();
        over.QuitGame();
        _t.Step();
        Assert.True(cam.IsDestroyed && menu.IsDestroyed);
        Assert.Equal(SceneNames.Title, _t.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The spawner holds a template named "Spawned" rather than a live player, so any tagged player
    /// found later was either created by it or made by the test itself.
    /// </summary>
    private SpawnPlayerC Spawner(Vector3 at)
    {
        var o = _t.Make("PlayerSpawn1");
        o.Transform.Position = at;
        return o.AddComponent<SpawnPlayerC>(s => s.player = KitBits.Player(_t, template: true, name: "Spawned"));
    }

    [Fact]
    public void Spawn_WithoutAPlayer_CreatesOneHere_TheCameraFollowsIt_AndItsPlaceIsStored()
    {
        var cam = KitBits.Camera(_t);
        Spawner(new Vector3(3f, 0f, 4f));
        _t.Step();
        var p = _t.Runtime.FindWithTag(Tags.Player)!;
        Assert.Equal(new Vector3(3f, 0f, 4f), p.Transform.Position);
        Assert.Same(p.Transform, cam.GetComponent<FollowCamera>()!.target);
        Assert.Equal((3f, 0f, 4f), (_t.Settings.GetFloat(AdventureKeys.PlayerX), _t.Settings.GetFloat(AdventureKeys.PlayerY), _t.Settings.GetFloat(AdventureKeys.PlayerZ)));
        Assert.True(_t.Runtime.Input.CursorLocked && !_t.Runtime.Input.CursorVisible);
    }

    /// <summary>
    /// A carried player starts at x = 1 and its named point "Gate" is at x = 10. Without the load
    /// flag it ends at 10; with it, it stays at 1, because a loaded position must not be
    /// overwritten by the spawn point.
    /// </summary>
    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 1f)]
    public void Spawn_ACarriedPlayer_GoesToItsNamedPoint_UnlessJustLoaded_AndTheFlagIsCleared(bool loaded, float expectedX)
    {
        var kept = KitBits.Camera(_t);
        var p = KitBits.Player(_t);
        p.Transform.Position = new Vector3(1f, 0f, 1f);
        p.GetComponent<CharacterStatus>()!.spawnPointName = "Gate";
        _t.Step();
        // Makes the first camera the one the player brought along. The second, made below, stands
        // for the arriving scene's own camera and is the one that has to go.
        p.GetComponent<AttackController>()!.mainCam = kept;
        var gate = _t.Make("Gate");
        gate.Transform.Position = new Vector3(10f, 0f, 2f);
        var sceneCamera = KitBits.Camera(_t);
        // Set before the spawner's first step, which is when it is read. The spawner must clear it
        // again, or the next arrival would also skip its spawn point.
        SpawnPlayerC.onLoadGame = loaded;
        Spawner(Vector3.Zero);
        _t.Step(2);
        Assert.Equal(expectedX, p.Transform.Position.X, 0.01f);
        Assert.Equal(expectedX, _t.Settings.GetFloat(AdventureKeys.PlayerX), 0.01f);
        Assert.False(SpawnPlayerC.onLoadGame);
        Assert.True(sceneCamera.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Single(_t.Runtime.FindAllWithTag(Tags.Player));
    }
}

/// <summary>
/// Compares positions by distance, so small drift from physics steps or float rounding does not
/// fail an assertion.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Two vectors within the tolerance count as equal and must then share a hash code. A constant
    /// is a simple way to guarantee that for a distance-based comparison.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
