using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// One of the player's bodies: its health, its death, and how fast it moves. Movement itself is in the other parts
/// of this class, one per body kind.
/// </summary>
public sealed partial class HeroController : Component
{
    /// <summary>Current health; a float so damage can come in fractions. Written directly it is still watched.</summary>
    public float currentHealth = 100f;

    public float maxHealth = 100f;

    /// <summary>While set, damage does not lower health.</summary>
    public bool immortal;

    /// <summary>
    /// While set the body is out of the fight, whatever its health: enemies leave it alone as they do a fallen body,
    /// and no blow or shot lands on it. The game sets it while a panel is read over running play.
    /// </summary>
    public bool outOfFight;

    /// <summary>Free-movement running speed, world units per second.</summary>
    public float runSpeed = 6f;

    /// <summary>Free-movement sprint speed, world units per second.</summary>
    public float sprintSpeed = 9f;

    /// <summary>Height of a jump in world units.</summary>
    public float jumpHeight = 2.5f;

    /// <summary>Raised once each time the body dies; the scene connects it to the revive offer.</summary>
    public Signal onDeath = new();

    /// <summary>Raised after each change of health through <see cref="SetHealth"/> or <see cref="TakeDamage"/>.</summary>
    public Signal onHealthChanged = new();

    private bool _deadMarked;

    /// <summary>True from the moment the body died until a positive health is set again.</summary>
    public bool IsDead => _deadMarked;

    /// <summary>
    /// Sets the health to a whole number clamped to 0 and the maximum. At 0 or less on a living body the body is
    /// marked dead and its death event raised; a positive value clears the mark.
    /// </summary>
    public void SetHealth(int value)
    {
        currentHealth = Math.Clamp(value, 0, (int)MathF.Floor(maxHealth));
        onHealthChanged.Invoke();
        CheckDeath();
    }

    /// <summary>Takes <paramref name="amount"/> health unless immortal or out of the fight; negative amounts heal up to the maximum.</summary>
    public void TakeDamage(float amount)
    {
        if ((immortal || outOfFight) && amount > 0f) return;
        currentHealth = MathF.Min(currentHealth - amount, maxHealth);
        onHealthChanged.Invoke();
        CheckDeath();
    }

    protected override void Update()
    {
        // Health written straight to 0 or below (not through SetHealth) is noticed here, once.
        CheckDeath();
        UpdateMovement();
    }

    protected override void FixedUpdate() => FixedUpdateMovement();

    partial void UpdateMovement();

    partial void FixedUpdateMovement();

    private void CheckDeath()
    {
        if (currentHealth > 0f)
        {
            _deadMarked = false;
            return;
        }
        if (_deadMarked) return;
        _deadMarked = true;
        onDeath.Invoke();
    }
}
