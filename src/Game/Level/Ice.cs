using Triform.Engine;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Level;

/// <summary>
/// A sheet of ice: a body of the player's on it loses most of its grip. The car slides on long after it turns, the
/// fighter on foot takes long to get going and to stop. Off the ice each body has its own grip back.
/// </summary>
public sealed class Ice : Component
{
    /// <summary>Share of the car's sideways grip left on the ice.</summary>
    public float driftGripScale = 0.08f;

    /// <summary>Share of the fighter's grip on the ground (how fast it reaches or loses speed) left on the ice.</summary>
    public float footGripScale = 0.15f;

    private readonly Dictionary<HeroController, (int Inside, float Drift, float Foot)> _on = new();

    /// <summary>Whether this body is on the ice now.</summary>
    public bool Holds(HeroController body) => _on.ContainsKey(body);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player) || Body(other) is not { } body) return;
        if (_on.TryGetValue(body, out var held))
        {
            _on[body] = held with { Inside = held.Inside + 1 };
            return;
        }
        _on[body] = (1, body.driftGrip, body.groundAcceleration);
        body.driftGrip *= driftGripScale;
        body.groundAcceleration *= footGripScale;
        Feel.GameSounds.SourceOn(GameObject).PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.Land), 0.6f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player) || Body(other) is not { } body || !_on.TryGetValue(body, out var held)) return;
        if (held.Inside > 1) _on[body] = held with { Inside = held.Inside - 1 };
        else Release(body, held);
    }

    // A level closing (or a body parked away while on the ice) must not leave a body slippery everywhere.
    protected override void OnDisable()
    {
        foreach (var (body, held) in _on.ToArray()) Release(body, held);
    }

    private void Release(HeroController body, (int Inside, float Drift, float Foot) held)
    {
        _on.Remove(body);
        if (body.IsDestroyed) return;
        body.driftGrip = held.Drift;
        body.groundAcceleration = held.Foot;
    }

    private static HeroController? Body(Collider other) =>
        other.GetComponent<HeroController>() ?? other.GameObject.Parent?.GetComponent<HeroController>();
}
