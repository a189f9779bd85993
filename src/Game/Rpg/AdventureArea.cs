using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Rpg;

/// <summary>
/// Where a character may stand in one adventure scene, and where it starts when a stored place lies elsewhere: the
/// stored position is checked against this before a saved character is put back.
/// </summary>
public sealed record AdventureArea(string Scene, Vector3 Min, Vector3 Max, Vector3 Spawn)
{
    /// <summary>How far above the stored height a character is put back, so it does not start inside the ground.</summary>
    public const float Lift = 0.2f;

    /// <summary>
    /// The stored place ("PlayerX", "PlayerY" + <see cref="Lift"/>, "PlayerZ") when each coordinate is stored, finite
    /// and inside the area; otherwise the area's spawn point, with a line naming the key that was wrong.
    /// </summary>
    public Vector3 Place(Settings settings, Log log)
    {
        Span<float> min = [Min.X, Min.Y, Min.Z];
        Span<float> max = [Max.X, Max.Y, Max.Z];
        Span<float> at = stackalloc float[3];
        string[] keys = [AdventureKeys.PlayerX, AdventureKeys.PlayerY, AdventureKeys.PlayerZ];
        for (int i = 0; i < 3; i++)
        {
            if (!settings.Values.TryGetValue(keys[i], out var stored) || stored is not float v)
            {
                log.Error($"Stored \"{keys[i]}\" is missing; the character starts at the spawn point of \"{Scene}\"");
                return Spawn;
            }
            if (!float.IsFinite(v) || v < min[i] || v > max[i])
            {
                log.Error($"Stored \"{keys[i]}\" = {LogText.Clip(v.ToString(System.Globalization.CultureInfo.InvariantCulture))} is outside \"{Scene}\" ({Show(min[i])} to {Show(max[i])}); the character starts at its spawn point");
                return Spawn;
            }
            at[i] = v;
        }
        return new Vector3(at[0], at[1] + Lift, at[2]);
    }

    /// <summary>The stored place as it is (missing keys read as 0), for a scene that gives no area.</summary>
    public static Vector3 Stored(Settings settings) =>
        new(settings.GetFloat(AdventureKeys.PlayerX), settings.GetFloat(AdventureKeys.PlayerY) + Lift, settings.GetFloat(AdventureKeys.PlayerZ));

    private static string Show(float v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
