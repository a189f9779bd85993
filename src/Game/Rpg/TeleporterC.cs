using System.Collections;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg;

/// <summary>Walking into it sends the player to <see cref="teleportToMap"/>, where it appears at <see cref="spawnPointName"/>.</summary>
public sealed class TeleporterC : Component
{
    public string teleportToMap = SceneNames.Village;
    public string spawnPointName = "PlayerSpawn1";

    /// <summary>Also works while the player may not act on its own (riding a mount).</summary>
    public bool allowMountEnter = true;

    public const string TeleportClip = "Teleport";

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        if (!o.CompareTag(Tags.Player) || (!allowMountEnter && RpgGlobals.Of(Runtime).FreezePlayer)) return;
        if (o.GetComponent<CharacterStatus>() is { } status) status.spawnPointName = spawnPointName;
        // The player goes along to the next scene, so its source finishes the sound there.
        o.GetComponent<AudioSource>()?.PlayOneShot(new AudioClip(TeleportClip, 1f));
        ChangeMap();
    }

    private void ChangeMap()
    {
        foreach (var mount in Runtime.FindAllWithTag(Tags.Mount)) mount.SendMessage("DestroySelf");
        // An unknown scene is logged by the loader and the player stays.
        Scenes.Load(teleportToMap);
    }
}

/// <summary>0.2 seconds after it starts, this object stops colliding with the player.</summary>
public sealed class IgnorePlayerCollisionC : Component
{
    protected override void Start() => StartSequence(Delay(), nameof(Delay));

    private IEnumerator Delay()
    {
        yield return Wait.ForSeconds(0.2f);
        var p = RpgGlobals.Of(Runtime).MainPlayer;
        if (!p.Exists()) yield break;
        var mine = GetComponent<Collider>();
        var theirs = p.GetComponent<Collider>();
        if (mine is not null && theirs is not null) Runtime.Physics.IgnoreCollision(theirs, mine);
    }
}
