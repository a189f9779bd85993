using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Combat.Weapons;

/// <summary>
/// The fire tornado: races off the way the fighter faced when it was made, a little faster every frame up to a cap,
/// and defeats every third-person robot it touches at once, whatever its health.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class firetornado : Component
#pragma warning restore CS8981
{
    public float speed = 250f;
    public float maxSpeed = 350f;
    public float speed_Multiplier = 1f;

    private Rigidbody? myBody;
    private Transform? player;
    private Vector3 direction;

    /// <summary>The way it travels, fixed when it was made.</summary>
    public Vector3 Direction => direction;

    protected override void Awake()
    {
        myBody = GetComponent<Rigidbody>();
        player = Runtime.FindWithTag(Tags.Player)?.Transform;
        // Level with the ground, so a fighter in mid-jump does not send it into the floor.
        var forward = player?.Forward ?? Vector3.UnitZ;
        forward.Y = 0f;
        direction = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
    }

    protected override void Update()
    {
        speed = MathF.Min(speed + speed_Multiplier, maxSpeed);
        if (myBody is not null) myBody.velocity = direction * speed * Time.DeltaTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Enemy)) return;
        if (other.GameObject.GetComponent<EnemyAIController>() is { IsDead: false } enemy) enemy.SetHealth(0);
    }
}
