using System.Numerics;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// One hit handed to a <see cref="DamageReceiver"/>: whole health points, whether the target reacts to the hit
/// (flinch, and a push when a source is known), and where the hit came from.
/// </summary>
/// <param name="Amount">Health points taken; zero or less does nothing.</param>
/// <param name="HitReaction">When set the target flinches, and is pushed away from <paramref name="Source"/> if that is given.</param>
/// <param name="Source">World position the hit came from; null for a hit without direction.</param>
public readonly record struct DamageRecord(int Amount, bool HitReaction = true, Vector3? Source = null);
