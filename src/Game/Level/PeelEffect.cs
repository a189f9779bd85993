using System.Numerics;
using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>Carried by a body with a rigid body: a banana peel under it shoves it forward and sets it spinning.</summary>
public sealed class PeelEffect : Component
{
    public float forceAmount = 1000f;
    public float torqueAmount = 500f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.BananaPeel)) return;
        var rb = GetComponent<Rigidbody>();
        if (rb is null)
        {
            Log.Error($"PeelEffect on '{Name}' has no Rigidbody to skid");
            return;
        }
        rb.AddForce(Transform.Forward * forceAmount, ForceMode.Force);
        float r1 = Random.Range(-1f, 1f);
        float r2 = Random.Range(-1f, 1f);
        rb.AddTorque(new Vector3(r1 * torqueAmount, 0f, r2 * torqueAmount), ForceMode.Force);
        Feel.GameSounds.SourceOn(GameObject).PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.Hit));
    }
}
