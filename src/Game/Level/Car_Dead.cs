using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>
/// A roadblock the car's gun shoots into a wreck: a bullet that hits it stops there and leaves the wreck, and the block
/// is removed half a second later. A counted roadblock is one target of the level's goal.
/// </summary>
public sealed class Car_Dead : Component
{
    public const float RemoveAfterSeconds = 0.5f;

    private GameObject? obj;
    public GameObject? deadcube;

    /// <summary>Counts toward the level's goal, once, at its first hit.</summary>
    public bool LevelCheck;

    /// <summary>The burst where the block breaks; optional.</summary>
    public GameObject? burst;

    private bool _broken;

    /// <summary>The wreck left by the last hit.</summary>
    public GameObject? Wreck => obj;

    /// <summary>Hit by a bullet and on its way out: it no longer bars anything a player should shoot at.</summary>
    public bool Broken => _broken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Bullet)) return;
        Log.Info("HHHHHHHit");
        if (deadcube is not null)
            obj = Instantiate(deadcube, Transform.Position + new System.Numerics.Vector3(0f, 6f, 0f), Transform.Rotation);
        // The bullet stops in the block, so one volley breaks one roadblock and not the row behind it.
        Destroy(other.GameObject);
        var sounds = Feel.GameSounds.SourceOn(GameObject);
        sounds.PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.Hit));
        if (_broken) return;
        _broken = true;
        if (LevelCheck) GameController.kill++;
        sounds.PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.Defeat));
        if (burst is not null) Destroy(Instantiate(burst, Transform.Position, Transform.Rotation), 1.5f);
        Destroy(GameObject, RemoveAfterSeconds);
    }
}
