using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Content;

/// <summary>
/// One level as its data file describes it: the ground, the walls and clutter, where the fighter starts, the enemy
/// goal, the mission text and the level's optional extras. Positions and sizes are world units, angles degrees.
/// </summary>
public sealed record LevelLayout(
    string FileName,
    string Title,
    GroundSetup Ground,
    Color SkyColor,
    SpawnMarker Spawn,
    int Enemies,
    string Instruction,
    IReadOnlyList<LevelBlock> Walls,
    IReadOnlyList<LevelBlock> Obstacles,
    IReadOnlyList<Vector3> EnemySpots,
    LavaSetup? Lava,
    StorySetup? Story,
    CountdownSetup? Countdown)
{
    /// <summary>The level's trigger objects, in file order.</summary>
    public IReadOnlyList<LevelTrigger> Triggers { get; init; } = [];
}

/// <summary>The level's floor: <paramref name="Size"/> is its width (x) and depth (z), centred on the origin.</summary>
public sealed record GroundSetup(Vector2 Size, Color Color);

/// <summary>Where a body is put: a point on the ground and the heading it faces (degrees about Y, 0 looks along +Z).</summary>
public sealed record SpawnMarker(Vector3 Position, float Yaw);

/// <summary>A solid piece of the level; <paramref name="Position"/> is the centre, <paramref name="Rotation"/> Euler degrees.</summary>
public sealed record LevelBlock(BlockKind Kind, Vector3 Position, Vector3 Size, Vector3 Rotation, Color Color);

/// <summary>The lava level: a second start past the checkpoint, the checkpoint itself and the lava pools.</summary>
public sealed record LavaSetup(SpawnMarker Spawn2, Vector3 CheckPoint, IReadOnlyList<LevelBlock> Pools);

/// <summary>A story panel that opens mid-level once <paramref name="OnNumber"/> targets are down.</summary>
public sealed record StorySetup(int OnNumber, string Text);

/// <summary>A countdown that fails the mission when it runs out: the level clock or the bonus clock.</summary>
public sealed record CountdownSetup(CountdownKind Kind, float Seconds);

/// <summary>A trigger object: a box volume of <paramref name="Size"/> standing on <paramref name="Position"/>, turned by <paramref name="Yaw"/> degrees.</summary>
public sealed record LevelTrigger(TriggerKind Kind, Vector3 Position, Vector3 Size, float Yaw);
