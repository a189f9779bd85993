using System.Numerics;
using Triform.Engine;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Quests;
using static Triform.Game.Content.Adventure.Quests.StoryContent;

namespace Triform.Game.Content.Adventure.Quests;

/// <summary>
/// Where the quest marker leads in each scene: the givers where quests are handed in, the quest item, the people to
/// hear, and the teleporters toward quests whose targets lie in the other scene; and the story's next step between
/// quests (the Elder, then the goblin camp).
/// </summary>
internal static class QuestWaypoints
{
    public static void Village(EngineRuntime runtime)
    {
        var elder = At(runtime, "Elder Waypoint", StoryScenes.ElderTalkAt);
        Serve(elder, handIn: [HuntQuest, HerbQuest, ScoutQuest]);
        Story(elder, "Elder Maren", until: [ScoutQuest]);
        Serve(At(runtime, "Notice Board Waypoint", StoryScenes.BoardAt), handIn: [BountyQuest]);
        if (runtime.Find("Moon Herb") is { } herb) Serve(herb.CreateChild("Herb Waypoint"), pursue: [HerbQuest]);
        var way = At(runtime, "Field Teleporter Waypoint", AdventureScenes.VillageTeleporterAt);
        Serve(way, pursue: [HuntQuest, ScoutQuest, ArcherQuest, BountyQuest], handIn: [ArcherQuest]);
        Story(way, "To the goblin camp, east of the field", after: [ScoutQuest]);
    }

    public static void Field(EngineRuntime runtime)
    {
        var home = At(runtime, "Village Teleporter Waypoint", AdventureScenes.FieldTeleporterAt);
        Serve(home, pursue: [HerbQuest], handIn: [HuntQuest, HerbQuest, ScoutQuest, BountyQuest]);
        Story(home, "To Elder Maren in the village", until: [ScoutQuest]);
        Serve(At(runtime, "Scout Waypoint", StoryScenes.ScoutTalkAt), pursue: [ScoutQuest]);
        Serve(At(runtime, "Ranger Waypoint", StoryScenes.RangerTalkAt), handIn: [ArcherQuest]);
    }

    public static GameObject At(EngineRuntime runtime, string name, Vector3 at)
    {
        var o = runtime.CreateObject(name);
        o.Transform.Position = at with { Y = 0f };
        return o;
    }

    public static void Serve(GameObject o, int[]? pursue = null, int[]? handIn = null)
    {
        var w = o.GetComponent<QuestWaypointC>() ?? o.AddComponent<QuestWaypointC>();
        if (pursue is not null) w.pursue.AddRange(pursue);
        if (handIn is not null) w.handIn.AddRange(handIn);
    }

    /// <summary>Makes <paramref name="o"/> the story's next step between quests, from <paramref name="after"/> until <paramref name="until"/>; never once the chief has fallen.</summary>
    public static void Story(GameObject o, string label, int[]? after = null, int[]? until = null)
    {
        var w = o.GetComponent<QuestWaypointC>() ?? o.AddComponent<QuestWaypointC>();
        w.storyGoal = true;
        w.label = label;
        w.doneWhenVariable = StoryVars.BossDefeated;
        if (after is not null) w.storyAfter.AddRange(after);
        if (until is not null) w.storyUntil.AddRange(until);
    }
}
