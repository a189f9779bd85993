using Triform.Engine;

namespace Triform.Game.Level;

/// <summary>A roadblock the car's gun shoots into a wreck: a bullet that hits it leaves the wreck and removes the block.</summary>
public sealed class Car_Dead : Component
{
    public const float RemoveAfterSeconds = 0.5f;

    private GameObject? obj;
    public GameObject? deadcube;

    /// <summary>The wreck left by the last hit.</summary>
    public GameObject? Wreck => obj;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("bullet")) return;
        Log.Info("HHHHHHHit");
        if (deadcube is not null)
            obj = Instantiate(deadcube, Transform.Position + new System.Numerics.Vector3(0f, 6f, 0f), Transform.Rotation);
        Destroy(GameObject, RemoveAfterSeconds);
    }
}
