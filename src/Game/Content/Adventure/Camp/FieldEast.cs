using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Rpg.Quests;
using static Triform.Game.Content.Adventure.AdventureScenes;
using static Triform.Game.Content.Adventure.AdventureWorld;
using static Triform.Game.Content.Levels.LevelBuilder;

namespace Triform.Game.Content.Adventure.Camp;

/// <summary>
/// The field's eastern wilds, past the old stone wall: the shamans' circle, a goblin band, and at the far end the
/// barricaded way to the goblin camp, which opens once the Elder's three quests are handed in.
/// </summary>
internal static class FieldEast
{
    /// <summary>Where the old wall stood, the field's east edge before the wilds.</summary>
    public const float OldWallX = 42f;

    /// <summary>The field's outer walls round its whole ground.</summary>
    public static void Walls(GameObject field)
    {
        const float height = 3f;
        var c = FieldCentre;
        float hx = FieldGround.X / 2f - 3f, hz = FieldGround.Y / 2f - 3f;
        Block(field, "Fence N", new Vector3(c.X, 0f, c.Z + hz), new Vector3(hx * 2f, height, 1f), Stone);
        Block(field, "Fence S", new Vector3(c.X, 0f, c.Z - hz), new Vector3(hx * 2f, height, 1f), Stone);
        Block(field, "Fence W", new Vector3(c.X - hx, 0f, c.Z), new Vector3(1f, height, hz * 2f), Stone);
        Block(field, "Fence E", new Vector3(c.X + hx, 0f, c.Z), new Vector3(1f, height, hz * 2f), Stone);
        // The old wall, broken in the middle where the road east goes through.
        Block(field, "Old Wall N", new Vector3(OldWallX, 0f, 25f), new Vector3(1f, 2.2f, 32f), Stone);
        Block(field, "Old Wall S", new Vector3(OldWallX, 0f, -25f), new Vector3(1f, 2.2f, 32f), Stone);
        Block(field, "Old Wall Rubble", new Vector3(OldWallX + 1.5f, 0f, 9.5f), new Vector3(2f, 0.8f, 1.6f), Stone, 25f);
    }

    public static void Build(EngineRuntime runtime, GameObject field)
    {
        var east = field.CreateChild("Eastern Wilds");
        Part(east, "East Road", Primitive.Box, new Vector3(61f, 0.01f, 0f), new Vector3(38f, 0.02f, 4f), PathColor);
        for (int i = 0; i < 10; i++)
        {
            float x = 48f + (i % 5) * 7.5f;
            float z = (i < 5 ? 1f : -1f) * (18f + (i % 3) * 6f);
            Tree(east, $"East Tree {i}", new Vector3(x, 0f, z), 1.2f + (i % 2) * 0.3f);
        }
        LookThrough(Block(east, "East Rock 1", new Vector3(52f, 0f, 8f), new Vector3(2.5f, 1.6f, 2f), Stone, 40f));
        LookThrough(Block(east, "East Rock 2", new Vector3(66f, 0f, -8f), new Vector3(3f, 1.2f, 2.4f), Stone, -20f));

        // The shamans' circle of standing stones, south of the road.
        var circle = east.CreateChild("Shaman Circle");
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            Block(circle, $"Standing Stone {i}", new Vector3(60f + MathF.Cos(a) * 6f, 0f, -20f + MathF.Sin(a) * 6f), new Vector3(0.8f, 2.4f, 0.8f), Color.FromBytes(110, 105, 125));
        }
        Part(circle, "Circle Glow", Primitive.Cylinder, new Vector3(60f, 0.02f, -20f), new Vector3(5f, 0.03f, 5f), new Color(0.7f, 0.35f, 1f, 0.35f), emissive: true);
        Foe(runtime, CampTemplates.Shaman, new Vector3(58f, 0f, -18f), 320f);
        Foe(runtime, CampTemplates.Shaman, new Vector3(63f, 0f, -22f), 300f);
        Foe(runtime, AdventureTemplates.Goblin, new Vector3(56f, 0f, 14f), 250f);
        Foe(runtime, AdventureTemplates.Goblin, new Vector3(60f, 0f, 17f), 230f);
        Foe(runtime, CampTemplates.Shaman, new Vector3(62f, 0f, 20f), 260f);

        SpawnPoint(runtime, FieldFromCamp, FieldFromCampAt, 270f);
        CampGate(runtime, east);
        QuestWaypoints.Field(runtime);
    }

    // The way to the camp: a barricade of logs until the Elder's chain is done, then the teleporter.
    private static void CampGate(EngineRuntime runtime, GameObject east)
    {
        var gate = east.CreateChild("Camp Gate");
        var barricade = gate.CreateChild("Barricade");
        for (int i = 0; i < 5; i++)
            Block(barricade, $"Barricade Log {i}", new Vector3(FieldCampTeleporterAt.X - 2.5f, 0f, -2.4f + i * 1.2f), new Vector3(0.9f, 2.4f - (i % 2) * 0.5f, 0.9f), Wood, 10f * (i - 2));
        Part(barricade, "Barricade Sign", Primitive.Box, new Vector3(FieldCampTeleporterAt.X - 3.1f, 1.3f, 0f), new Vector3(0.06f, 0.6f, 1.2f), Color.FromBytes(240, 225, 190));
        var way = Teleporter(runtime, "Teleporter To Camp", FieldCampTeleporterAt, SceneNames.Camp, CampStart);
        way.SetParent(gate, keepWorld: true);
        way.SetActive(false);
        var banner = runtime.FindObjectOfType<QuestBannerC>();
        gate.AddComponent<QuestsClosedC>(q =>
        {
            q.questIds = [StoryContent.HuntQuest, StoryContent.HerbQuest, StoryContent.ScoutQuest];
            q.show = way;
            q.hide = barricade;
            q.banner = banner;
            q.bannerTitle = "The way east is open";
            q.bannerLine = "The goblin camp lies beyond the barricade, east of the field.";
        });
        QuestWaypoints.Story(way, "The goblin camp", after: [StoryContent.ScoutQuest]);
    }

    private static void Foe(EngineRuntime runtime, string template, Vector3 at, float yaw) =>
        runtime.Instantiate(runtime.Templates.Get(template)!, at, MathUtil.FromEuler(0f, yaw, 0f));
}
