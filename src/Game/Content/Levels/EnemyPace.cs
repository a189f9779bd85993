namespace Triform.Game.Content.Levels;

/// <summary>
/// How hard a level's robots press: <paramref name="Speed"/> scales their walking speed, <paramref name="Tempo"/>
/// shortens their cool-down between attacks (and their wind-up by half as much, so the tell stays readable), and
/// <paramref name="AttackersAtOnce"/> is how many may wind up against the fighter at the same time, and
/// <paramref name="ExtraStrikes"/> adds blows to every wind-up (robots that hit harder) and <paramref name="Sight"/>
/// scales how far they notice the fighter (far enough, a whole group comes at once). <paramref name="Flinch"/> scales
/// the chance that a blow makes them flinch or breaks their wind-up, and how far it knocks them back.
/// </summary>
public sealed record EnemyPace(float Speed, float Tempo, int AttackersAtOnce, int ExtraStrikes = 0, float Sight = 1f, float Flinch = 1f)
{
    public static readonly EnemyPace AsBuilt = new(1f, 1f, 2);
}
