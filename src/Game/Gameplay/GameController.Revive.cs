using System.Collections;
using Triform.Engine;
using Triform.Game.Ads;

namespace Triform.Game.Gameplay;

// The revive offer, health recovery and the coin rewards.
public sealed partial class GameController
{
    public const int ReviveHealth = 80;
    public const float GameOverTimeScale = 0.0001f;

    /// <summary>Opens the revive offer over the running game.</summary>
    public void showRecoverHealth()
    {
        ShowBanner();
        RevocerHealthPanel?.SetActive(true);
        SetJoysticks(false);
        if (transformation == 1) CarCanvas?.SetActive(false);
        else if (transformation == 2)
        {
            Fly?.SetActive(false);
            FlyText?.SetActive(false);
            FlyBtn?.SetActive(false);
        }
        dead = true;
    }

    /// <summary>Declines the offer: game over when the body is still dead.</summary>
    public void hideRecoverHealth()
    {
        RevocerHealthPanel?.SetActive(false);
        switch (transformation)
        {
            case 2:
                if (Fly is null || HealthOf(Fly) > 0f) return;
                FreezeBody(Fly);
                Fly.SetActive(false);
                FlyText?.SetActive(false);
                FlyBtn?.SetActive(false);
                break;
            case 1:
                if (Car is null || HealthOf(Car) > 0f) return;
                FreezeAndStop(Car);
                GameOverPanel?.SetActive(true);
                Car.SetActive(false);
                Time.TimeScale = GameOverTimeScale;
                return;
            case 0:
                if (Player is null || HealthOf(Player) > 0f) return;
                FreezeAndStop(Player);
                break;
            default:
                return;
        }
        GameOverPanel?.SetActive(true);
        Time.TimeScale = GameOverTimeScale;
    }

    /// <summary>Asks the rewarded-ad manager for a revive; the first press without a manager only looks for one.</summary>
    public void RewardedReviveadfuntion()
    {
        if (!RewardadManager.Exists())
        {
            RewardadManager = Runtime.FindObjectOfType<MainMenu>();
            return;
        }
        RewardadManager.AddReviveListener(recoverHealthFunction);
        RewardadManager.ShowRewardedAd("Revive");
    }

    /// <summary>The revive itself, run when a "Revive" reward is earned: 80 health in the same body and place.</summary>
    public void recoverHealthFunction()
    {
        HideBanner();
        dead = false;
        switch (transformation)
        {
            case 2:
                HeroOf(Fly)?.SetHealth(ReviveHealth);
                ReleaseBody(Fly);
                RevocerHealthPanel?.SetActive(false);
                Fly?.SetActive(true);
                FlyText?.SetActive(true);
                FlyBtn?.SetActive(true);
                break;
            case 1:
                HeroOf(Car)?.SetHealth(ReviveHealth);
                ReleaseBody(Car);
                RevocerHealthPanel?.SetActive(false);
                CarCanvas?.SetActive(true);
                SetJoysticks(false);
                break;
            case 0:
                if (HeroOf(Player) is { } hero)
                {
                    hero.SetHealth(ReviveHealth);
                    hero.immortal = true;
                }
                RevocerHealthPanel?.SetActive(false);
                StartSequence(MortalFalse(), nameof(MortalFalse));
                PlayerCanvas?.SetActive(true);
                SetJoysticks(true);
                break;
        }
    }

    /// <summary>A revived humanoid takes no damage for its first 5 seconds of game time.</summary>
    private IEnumerator MortalFalse()
    {
        yield return Wait.ForSeconds(5);
        SetHumanoidImmortal(false);
    }

    public void RewardedScoreadfuntion()
    {
        if (!RewardadManager.Exists())
        {
            RewardadManager = Runtime.FindObjectOfType<MainMenu>();
            return;
        }
        RewardadManager.ShowRewardedAd("Score");
    }

    public void Cashx2000()
    {
        StoredKeys.AddCash(Settings, 2000);
        HideBanner();
    }

    /// <summary>The death froze the car or the jet where it fell; a revive lets it move again, upright as it always drives.</summary>
    private static void ReleaseBody(GameObject? body)
    {
        if (body?.GetComponent<Rigidbody>() is { } rb) rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
    }

    private static void FreezeAndStop(GameObject body)
    {
        if (body.GetComponent<Rigidbody>() is not { } rb) return;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        rb.velocity = System.Numerics.Vector3.Zero;
        rb.angularVelocity = System.Numerics.Vector3.Zero;
    }
}
