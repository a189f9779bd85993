using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Content.Levels;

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

    /// <summary>What the goal box calls the counted things: "Robots", "Markers", "Goals", "Crates" or "Targets".</summary>
    public string Counts { get; init; } = "Robots";
    /// <summary>The attacks the level offers from its start: any of <see cref="LevelLoader.AttackNames"/>.</summary>
    public IReadOnlyList<string> Attacks { get; init; } = [];

    /// <summary>Scenery that is only drawn: lamps, water, window strips. Nothing stops on it.</summary>
    public IReadOnlyList<LevelBlock> Props { get; init; } = [];

    /// <summary>The level's own light, where it differs from what its sky colour suggests.</summary>
    public LookSetup? Look { get; init; }

    /// <summary>How hard the level's robots press and hit; as built when the file leaves it out.</summary>
    public EnemyPace Robots { get; init; } = EnemyPace.AsBuilt;
}

/// <summary>A level's light; each part left out falls back to what the sky colour suggests. <paramref name="Fog"/> is the haze distance in world units.</summary>
public sealed record LookSetup(Color? Sun, float? SunIntensity, Color? Ambient, Color? Surround, float? Fog);

/// <summary>
/// The level's floor: <paramref name="Size"/> is its width (x) and depth (z), centred on the origin. With no pieces
/// it is one solid slab; with pieces, only they are solid and the rest of that area is a drop into the void.
/// </summary>
public sealed record GroundSetup(Vector2 Size, Color Color)
{
    /// <summary>The solid pieces of a ground with gaps; empty for one plain slab.</summary>
    public IReadOnlyList<GroundPiece> Pieces { get; init; } = [];

    /// <summary>True when the ground is pieces with the void between them.</summary>
    public bool HasGaps => Pieces.Count > 0;

    /// <summary>The top of the highest piece under (x, z), or null over a gap; 0 everywhere on a plain slab.</summary>
    public float? SurfaceAt(float x, float z)
    {
        if (MathF.Abs(x) > Size.X / 2f || MathF.Abs(z) > Size.Y / 2f) return null;
        if (!HasGaps) return 0f;
        float? top = null;
        foreach (var p in Pieces)
            if (p.Covers(x, z) && (top is null || p.Top.Y > top)) top = p.Top.Y;
        return top;
    }
}

/// <summary>
/// A solid piece of a ground with gaps: <paramref name="Top"/> is the middle of its upper face (its y is the height
/// stood on), <paramref name="Size"/> its width (x) and depth (z). Its cliff falls away below into the void.
/// </summary>
public sealed record GroundPiece(Vector3 Top, Vector2 Size, Color Color)
{
    public bool Covers(float x, float z) => MathF.Abs(x - Top.X) <= Size.X / 2f && MathF.Abs(z - Top.Z) <= Size.Y / 2f;
}

/// <summary>Where a body is put: a point on the ground and the heading it faces (degrees about Y, 0 looks along +Z).</summary>
public sealed record SpawnMarker(Vector3 Position, float Yaw);

/// <summary>A solid piece of the level; <paramref name="Position"/> is the centre, <paramref name="Rotation"/> Euler degrees.</summary>
public sealed record LevelBlock(BlockKind Kind, Vector3 Position, Vector3 Size, Vector3 Rotation, Color Color)
{
    /// <summary>Drawn unlit at full colour, so it shines in the dark (lava, lamps, neon, windows).</summary>
    public bool Glow { get; init; }
}

/// <summary>The lava level: a second start past the checkpoint, the checkpoint itself and the lava pools.</summary>
public sealed record LavaSetup(SpawnMarker Spawn2, Vector3 CheckPoint, IReadOnlyList<LevelBlock> Pools);

/// <summary>A story panel that opens mid-level once <paramref name="OnNumber"/> targets are down.</summary>
public sealed record StorySetup(int OnNumber, string Text);

/// <summary>A countdown that fails the mission when it runs out: the level clock or the bonus clock.</summary>
public sealed record CountdownSetup(CountdownKind Kind, float Seconds);

/// <summary>A trigger object: a box volume of <paramref name="Size"/> standing on <paramref name="Position"/>, turned by <paramref name="Yaw"/> degrees.</summary>
public sealed record LevelTrigger(TriggerKind Kind, Vector3 Position, Vector3 Size, float Yaw)
{
    /// <summary>The marker's name, for a chain's "next".</summary>
    public string? Id { get; init; }

    /// <summary>The id of the marker a <see cref="TriggerKind.Next_Obj_On"/> reveals.</summary>
    public string? Next { get; init; }

    /// <summary>A trampoline's upward change of speed.</summary>
    public float JumpForce { get; init; } = 10f;

    /// <summary>A crate, or a roadblock, counts toward the goal.</summary>
    public bool LevelCheck { get; init; }

    /// <summary>Coins a crate's pop-up credits.</summary>
    public int Coins { get; init; } = 10;

    /// <summary>The camera view a switcher chooses: 0 the chase camera, 1 and 2 the level's fixed cameras.</summary>
    public int View { get; init; }

    /// <summary>Where a switcher's fixed camera stands (it looks at the zone), or where a goal's ball starts.</summary>
    public Vector3 Point { get; init; }
}
