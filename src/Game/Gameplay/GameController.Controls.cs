namespace Triform.Game.Gameplay;

// The revive, body and power operations the scene's controls call and the rest of the game knows by these names; the
// collaborators do the work. The car, jet and weapon-panel requests are wired to the collaborators themselves.
public sealed partial class GameController
{
    // ------------------------------------------------------------- revive offer

    /// <summary>Opens the revive offer over the running game; the robot's death event calls it.</summary>
    public void showRecoverHealth() => Revive.Open();

    /// <summary>Declines the offer: game over when the body is still dead.</summary>
    public void hideRecoverHealth() => Revive.Decline();

    /// <summary>Asks the rewarded-ad manager for a revive; the first press without a manager only looks for one.</summary>
    public void RewardedReviveadfuntion() => Revive.RequestReviveAd(recoverHealthFunction);

    /// <summary>The revive itself, run when a "Revive" reward is earned: 80 health in the same body and place.</summary>
    public void recoverHealthFunction() => Revive.Revive();

    /// <summary>Asks the rewarded-ad manager for a "Score" ad, worth 2000 coins when earned.</summary>
    public void RewardedScoreadfuntion() => Revive.RequestScoreAd();

    /// <summary>Adds 2000 coins at once.</summary>
    public void Cashx2000() => Revive.AddBonusCoins();

    // ------------------------------------------------------------------- bodies

    /// <summary>Starts the change from the robot to the car: the fold plays, the car comes 3 seconds later.</summary>
    public void TransformPtC() => Bodies.StartIntoCar();

    /// <summary>Hands over from the robot to the car at once.</summary>
    public void PlayerToCar() => Bodies.PlayerToCar();

    /// <summary>Starts the change from the car back to the robot: the car goes, the robot comes 1.5 seconds later.</summary>
    public void TransformCtP() => Bodies.StartOutOfCar();

    /// <summary>Hands over from the car to the robot at once.</summary>
    public void CarToPlayer() => Bodies.CarToPlayer();

    /// <summary>Hands over from the robot to the jet at once.</summary>
    public void PlayerToFly() => Bodies.PlayerToFly();

    /// <summary>Hands over from the jet to the robot at once.</summary>
    public void FlyToPlayer() => Bodies.FlyToPlayer();

    // ------------------------------------------------------------------ attacks

    /// <summary>Power 1: the robot stamps, and a shockwave bursts from its feet 1.4 s later.</summary>
    public void FootPower() => Powers.FootPower();

    /// <summary>Plays the laser pose on the robot; the beam itself comes from the weapon panel.</summary>
    public void laserpower() => Powers.LaserPose();

    /// <summary>Power 2: the robot casts, and a storm gathers over and ahead of it 0.9 s later.</summary>
    public void StormPower() => Powers.StormPower();

    /// <summary>Power 4: the robot spins up a fire tornado 1 s later.</summary>
    public void tornadoAttackFunc() => Powers.Tornado();
}
