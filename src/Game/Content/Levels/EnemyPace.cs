using Triform.Kits.ThirdPerson;

namespace Triform.Game.Content.Levels;

/// <summary>
/// How hard a level's robots press, from its file's "robots" entry: <paramref name="Speed"/> scales their walking
/// speed, <paramref name="Tempo"/> shortens their cool-down between attacks (and their wind-up by half as much, so the
/// tell stays readable), <paramref name="AttackersAtOnce"/> is how many may wind up against the fighter at the same
/// time, <paramref name="ExtraStrikes"/> adds blows to every wind-up, <paramref name="Sight"/> scales how far they
/// notice the fighter (far enough, a whole group comes at once), <paramref name="Flinch"/> scales the chance that a
/// blow makes them flinch or breaks their wind-up, and how far it knocks them back, <paramref name="Damage"/> is the
/// health each of their blows and shots takes from the fighter, and <paramref name="Health"/> scales their own health.
/// </summary>
public sealed record EnemyPace(float Speed, float Tempo, int AttackersAtOnce, int ExtraStrikes = 0, float Sight = 1f, float Flinch = 1f,
    float Damage = BlowDamage.Default, float Health = 1f)
{
    /// <summary>The robots as their templates make them, for a level whose file says nothing of them.</summary>
    public static readonly EnemyPace AsBuilt = new(1f, 1f, 2);
}
