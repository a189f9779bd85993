using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Gameplay;

/// <summary>
/// The giant form of the robot: it grows three times as tall with a burst, runs and jumps far more, the camera
/// pulls back to the "Big" framing and the giant button goes; 35 seconds later it is its normal self again.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class scaleUp : Component
#pragma warning restore CS8981
{
    public const float GiantSeconds = 35f;
    public const float HealthCost = 10f;

    public GameObject? player;
    public HeroCameraControl? tpInput;
    public GameObject? BigButton;
    public GameObject? fx;
    private bool big;
    public Animator? anim;
    public HeroController? tpc;

    public float bigRunSpeed = 14f;
    public float bigSprintSpeed = 20f;
    public float bigJumpHeight = 15f;

    /// <summary>What the robot goes back to: the speeds the level started it with (the kit's 6 and 9, or a hard level's 4 and 6).</summary>
    public float normalRunSpeed = 6f;
    public float normalSprintSpeed = 9f;
    public float normalJumpHeight = 2.5f;

    private static readonly AudioClip GrowSound = new("Transform", 0.6f);

    // Growth started and not yet done, so a second press in the first two seconds does not grow it twice.
    private bool _growing;
    private double _shrinkAt;

    /// <summary>True while the giant form lasts.</summary>
    public bool IsBig => big;

    /// <summary>True from the press until the robot is back to normal.</summary>
    public bool IsGiantOrGrowing => big || _growing;

    /// <summary>Lowers the current health by 10, written straight into it: no clamp, no death mark, no event.</summary>
    public void bigPlayer()
    {
        if (tpc is not null) tpc.currentHealth -= HealthCost;
    }

    /// <summary>The giant button: grows the robot and sets it back 35 seconds later. Nothing while giant already.</summary>
    public void Giant()
    {
        if (IsGiantOrGrowing || player is null) return;
        _growing = true;
        _shrinkAt = Time.Elapsed + GiantSeconds;
        StartSequence(nameof(Big));
        StartSequence(nameof(normal));
    }

    protected override void OnEnable()
    {
        // Parked while it was growing or giant (in the car or the jet): its waits were cut, so pick up where it was.
        if (_growing && !big) BecomeGiant();
        if (big) StartSequence(nameof(normal));
    }

    private IEnumerator Big()
    {
        anim?.Play(AnimStates.Grow);
        yield return Wait.ForSeconds(0.4);
        if (player?.GetComponent<HeroController>() is { } hero) hero.jumpHeight = bigJumpHeight;
        if (fx is not null && player is not null) Destroy(Instantiate(fx, player.Transform.Position, Quaternion.Identity), 3f);
        OneShot.Play(GameObject, GrowSound);
        yield return Wait.ForSeconds(1.6);
        BecomeGiant();
    }

    private void BecomeGiant()
    {
        _growing = false;
        if (player is null) return;
        if (player.GetComponent<HeroController>() is { } hero)
        {
            hero.runSpeed = bigRunSpeed;
            hero.sprintSpeed = bigSprintSpeed;
            hero.jumpHeight = bigJumpHeight;
        }
        big = true;
        tpInput?.SetCameraState("Big", true);
        player.Transform.LocalScale += new Vector3(2f, 2f, 2f);
        BigButton?.SetActive(false);
    }

    private IEnumerator normal()
    {
        double left = _shrinkAt - Time.Elapsed;
        if (left > 0) yield return Wait.ForSeconds(left);
        tpInput?.SetCameraState("Default", true);
        big = false;
        _growing = false;
        if (player is null) yield break;
        player.Transform.LocalScale = Vector3.One;
        if (player.GetComponent<HeroController>() is { } hero)
        {
            hero.runSpeed = normalRunSpeed;
            hero.sprintSpeed = normalSprintSpeed;
            hero.jumpHeight = normalJumpHeight;
        }
    }
}
