using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>A goal marker of a chain: hides the next one until the player reaches this one, which then counts as one target.</summary>
public sealed class Next_Obj_On : Component
{
    public GameObject? NextOn;

    private bool _taken;

    protected override void Start()
    {
        // The whole rest of the chain goes: a marker hidden before its own Start never gets to hide the one after it.
        int left = 256;
        for (var next = NextOn; next is not null && next != GameObject && left-- > 0; next = next.GetComponent<Next_Obj_On>()?.NextOn)
            next.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !other.GameObject.CompareTag(Tags.Player)) return;
        _taken = true;
        NextOn?.SetActive(true);
        GameController.kill++;
        Feel.GameSounds.SourceOn(other.GameObject).PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.LevelUp));
        Destroy(GameObject);
    }
}
