using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Combat;

/// <summary>
/// On a power effect: every <see cref="interval"/> seconds, from its first frame, puts a fresh trigger volume tagged
/// <see cref="tag"/> inside it for <see cref="onSeconds"/>. Each volume is a new entry for a robot standing in the
/// effect, so it is hit at every pulse, not once for the whole effect. The volumes grow with the effect.
/// </summary>
public sealed class PowerPulse : Component
{
    public float interval = 0.7f;
    public float onSeconds = 0.2f;
    public Vector3 size = Vector3.One;
    public Vector3 center;
    public string tag = "PlyrPwr";

    private float _age;

    /// <summary>Pulses made so far.</summary>
    public int Pulses { get; private set; }

    protected override void Start() => Pulse();

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (interval > 0f && _age >= Pulses * interval - 1e-6f) Pulse();
    }

    private void Pulse()
    {
        Pulses++;
        var volume = Runtime.CreateObject(Name + " pulse", GameObject);
        volume.Tag = tag;
        volume.Transform.LocalPosition = center;
        volume.Transform.LocalRotation = Quaternion.Identity;
        volume.AddComponent<Rigidbody>(rb =>
        {
            rb.isKinematic = true;
            rb.useGravity = false;
        });
        volume.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = size;
        });
        Destroy(volume, onSeconds);
    }
}
