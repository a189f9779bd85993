using System.Collections;
using Triform.Engine;
using Triform.Game.Ads;

namespace Triform.Game.Gameplay.Controller;

/// <summary>
/// The revive offer when the body in use dies: the panel over the running game, the rewarded ad that brings the
/// body back with 80 health where it fell, the decline that ends the level in game over, and the coin rewards.
/// Its panels are the controller's <see cref="PanelParts.RevocerHealthPanel"/> and <see cref="PanelParts.GameOverPanel"/>.
/// </summary>
public sealed class ReviveOffer(GameController owner)
{
    public const int ReviveHealth = 80;
    public const float GameOverTimeScale = 0.0001f;

    /// <summary>Seconds of game time a revived robot takes no damage.</summary>
    public const float ReviveGraceSeconds = 5f;

    /// <summary>Coins a "Score" reward and the coin button pay.</summary>
    public const int BonusCoins = 2000;

    /// <summary>True from the moment the offer opens for a death until a revive succeeds; the death watch is off meanwhile.</summary>
    private bool dead;

    /// <summary>The rewarded-ad manager of the loaded scenes, found on the first frame; missing until one lives.</summary>
    public MainMenu? RewardadManager { get; set; }

    /// <summary>True while a revive offer is open for a death and no revive has come.</summary>
    public bool IsDeadOfferOpen => dead;

    private FighterBodies Bodies => owner.Bodies;

    private GameplayHud Hud => owner.Hud;

    private PanelParts Panels => owner.Panels;

    /// <summary>Looks for the rewarded-ad manager; true when one was already there.</summary>
    private bool HasManager()
    {
        if (RewardadManager.Exists()) return true;
        RewardadManager = owner.Runtime.FindObjectOfType<MainMenu>();
        return false;
    }

    /// <summary>
    /// The end of a frame's watch over the car and the jet, whose deaths the controller finds itself (the robot's
    /// comes by its death event): a dead one is frozen where it fell and the offer opens, once per death.
    /// </summary>
    public void WatchCarAndJet()
    {
        if (!Bodies.Player.Exists() || dead) return;
        int form = GameController.transformation;
        if (form == 2 && Bodies.Fly is { } jet && FighterBodies.HealthOf(jet) <= 0f)
        {
            owner.ShowBanner();
            FighterBodies.FreezeBody(jet);
            Open();
            Bodies.ShowJet(false);
            dead = true;
        }
        else if (form == 1 && Bodies.Car is { } car && FighterBodies.HealthOf(car) <= 0f)
        {
            FighterBodies.FreezeBody(car);
            Open();
            dead = true;
        }
    }

    /// <summary>Opens the offer over the running game; the form's controls go.</summary>
    public void Open()
    {
        owner.ShowBanner();
        Panels.RevocerHealthPanel?.SetActive(true);
        Hud.SetJoysticks(false);
        int form = GameController.transformation;
        if (form == 1) Hud.ShowCarControls(false);
        else if (form == 2) Bodies.ShowJet(false);
        dead = true;
    }

    /// <summary>Declines the offer: game over when the body is still dead.</summary>
    public void Decline()
    {
        Panels.RevocerHealthPanel?.SetActive(false);
        switch (GameController.transformation)
        {
            case 2:
                if (Bodies.Fly is not { } jet || FighterBodies.HealthOf(jet) > 0f) return;
                FighterBodies.FreezeBody(jet);
                Bodies.ShowJet(false);
                break;
            case 1:
                if (Bodies.Car is not { } car || FighterBodies.HealthOf(car) > 0f) return;
                FighterBodies.FreezeAndStop(car);
                Panels.GameOverPanel?.SetActive(true);
                car.SetActive(false);
                owner.Time.TimeScale = GameOverTimeScale;
                return;
            case 0:
                if (Bodies.Player is not { } robot || FighterBodies.HealthOf(robot) > 0f) return;
                FighterBodies.FreezeAndStop(robot);
                break;
            default:
                return;
        }
        Panels.GameOverPanel?.SetActive(true);
        owner.Time.TimeScale = GameOverTimeScale;
    }

    /// <summary>
    /// Asks the rewarded-ad manager for a revive, which runs <paramref name="revive"/> when the reward is earned;
    /// the first press without a manager only looks for one.
    /// </summary>
    public void RequestReviveAd(Action revive)
    {
        if (!HasManager()) return;
        RewardadManager!.AddReviveListener(revive);
        RewardadManager.ShowRewardedAd("Revive");
    }

    /// <summary>The revive itself: 80 health (or the body's maximum) in the same body and place, its controls back.</summary>
    public void Revive()
    {
        owner.HideBanner();
        dead = false;
        switch (GameController.transformation)
        {
            case 2:
                FighterBodies.HeroOf(Bodies.Fly)?.SetHealth(ReviveHealth);
                FighterBodies.ReleaseBody(Bodies.Fly);
                Panels.RevocerHealthPanel?.SetActive(false);
                Bodies.ShowJet(true);
                break;
            case 1:
                FighterBodies.HeroOf(Bodies.Car)?.SetHealth(ReviveHealth);
                FighterBodies.ReleaseBody(Bodies.Car);
                Panels.RevocerHealthPanel?.SetActive(false);
                Hud.ShowControlsOf(1);
                break;
            case 0:
                if (FighterBodies.HeroOf(Bodies.Player) is { } hero)
                {
                    hero.SetHealth(ReviveHealth);
                    hero.immortal = true;
                }
                Panels.RevocerHealthPanel?.SetActive(false);
                owner.StartSequence(MortalFalse(), nameof(MortalFalse));
                Hud.ShowControlsOf(0);
                break;
        }
    }

    /// <summary>A revived robot takes no damage for its first 5 seconds of game time.</summary>
    private IEnumerator MortalFalse()
    {
        yield return Wait.ForSeconds(ReviveGraceSeconds);
        Bodies.SetRobotImmortal(false);
    }

    /// <summary>Asks the rewarded-ad manager for a "Score" ad, paid by the manager; the first press without a manager only looks for one.</summary>
    public void RequestScoreAd()
    {
        if (HasManager()) RewardadManager!.ShowRewardedAd("Score");
    }

    /// <summary>The coin button: 2000 coins at once.</summary>
    public void AddBonusCoins()
    {
        StoredKeys.AddCash(owner.Settings, BonusCoins);
        owner.HideBanner();
    }
}
