using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Gameplay;

/// <summary>
/// On a fighter model in the menus: plays its powers one after another for as long as it is shown, each with its
/// effect, in the order storm, special, laser, foot, gun, the first <see cref="PowerNo"/> of them per cycle.
/// </summary>
public sealed class AnimationSetting : Component
{
    private Animator? anim;
    public GameObject? fireTornado;
    public GameObject? laser;
    public GameObject? bulletfire;
    public GameObject? bltprtclctn;
    public GameObject? FootPower_fx;
    public GameObject? Flame_Thrower;
    public GameObject? flmlcn;
    public int PowerNo = 5;

    /// <summary>Size of the effects made, against the gameplay scene's: a menu stand is smaller than a level.</summary>
    public float effectScale = 1f;
    private int count;

    // The show's pauses, made once: it cycles for as long as the menu is open.
    private static readonly Wait Wait0_2 = Wait.ForSeconds(0.2);
    private static readonly Wait Wait0_65 = Wait.ForSeconds(0.65);
    private static readonly Wait Wait0_9 = Wait.ForSeconds(0.9);
    private static readonly Wait Wait1 = Wait.ForSeconds(1);
    private static readonly Wait Wait1_6 = Wait.ForSeconds(1.6);
    private static readonly Wait Wait1_8 = Wait.ForSeconds(1.8);
    private static readonly Wait Wait2 = Wait.ForSeconds(2);
    private static readonly Wait Wait2_5 = Wait.ForSeconds(2.5);
    private static readonly Wait Wait3 = Wait.ForSeconds(3);

    /// <summary>Powers shown so far in the current cycle.</summary>
    public int Count => count;

    protected override void OnEnable()
    {
        count = 0;
        anim = GetComponent<Animator>();
        StartSequence(Show(), nameof(Show));
    }

    private void Play(string state)
    {
        if (anim is not null && anim.HasState(state)) anim.Play(state);
    }

    private void Make(GameObject? template, Vector3 at, Quaternion rotation, float life)
    {
        if (template is null) return;
        var copy = Instantiate(template, at, rotation);
        copy.Transform.LocalScale *= effectScale;
        Destroy(copy, life);
    }

    // The five powers as one routine that goes round for as long as the stand is shown: storm, special, laser,
    // foot, gun, back to the storm once the cycle's powers are shown. Each power follows the last within the same
    // frame, as a hand-over from one routine to the next would, and the menu makes no new routine every few seconds.
    private IEnumerator Show()
    {
        while (true)
        {
            // Storm.
            count = 1;
            Play(AnimStates.Storm);
            yield return Wait0_9;
            if (flmlcn is not null) Make(Flame_Thrower, flmlcn.Transform.Position, flmlcn.Transform.Rotation, 2.1f);
            yield return Wait3;
            if (count >= PowerNo) continue;

            // Special: the fire tornado, at a fixed height over the floor wherever the model stands.
            yield return Wait2;
            count++;
            Play(AnimStates.Tornado);
            yield return Wait1;
            var p = Transform.Position;
            Make(fireTornado, new Vector3(p.X, 1.3f, p.Z), Transform.Rotation, 3f);
            yield return Wait3;
            if (count >= PowerNo) continue;

            // Laser.
            count++;
            Play(AnimStates.Laser);
            yield return Wait0_65;
            if (bltprtclctn is not null) Make(laser, bltprtclctn.Transform.Position, bltprtclctn.Transform.Rotation, 1f);
            yield return Wait2;
            if (count >= PowerNo) continue;

            // Foot power.
            count++;
            Play(AnimStates.FootPower);
            yield return Wait1_8;
            Make(FootPower_fx, Transform.Position, Quaternion.Identity, 2.5f);
            yield return Wait2_5;
            if (count >= PowerNo) continue;

            // Gun: two shots.
            count++;
            Play(AnimStates.Gun);
            yield return Wait1_6;
            if (bltprtclctn is not null) Make(bulletfire, bltprtclctn.Transform.Position, bltprtclctn.Transform.Rotation, 2f);
            yield return Wait0_2;
            if (bltprtclctn is not null) Make(bulletfire, bltprtclctn.Transform.Position, bltprtclctn.Transform.Rotation, 2f);
            yield return Wait2;
        }
    }
}
