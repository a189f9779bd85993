using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Gameplay;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Combat.Weapons;

/// <summary>
/// The humanoid body's basic blow. On the attack press (the body's <see cref="HeroInput.AttackPressed"/> when it has
/// one, else J, left click on the world or the pad's West button) or the on-screen button's <see cref="Attack"/>,
/// while the humanoid form is in use: plays "Attack" (a punch; a blow following closely on a punch plays "Kick"),
/// sounds the swing and puts a short-lived
/// trigger volume tagged "PlyrPwr" in front of the fighter, which <see cref="EnemyKill"/> turns into damage.
/// </summary>
public sealed class PlayerAttack : Component
{
    /// <summary>Distance of the volume's centre ahead of the fighter's origin, world units.</summary>
    public float reach = 1f;

    /// <summary>
    /// Height of the volume's centre above the middle of the fighter's solid capsule (its origin without one), world
    /// units. A body standing on its origin would otherwise swing at its own feet, under a robot on a step.
    /// </summary>
    public float height;

    /// <summary>Full size of the volume, world units; tall enough to reach a robot up or down a step that can reach the fighter.</summary>
    public Vector3 size = new(1.4f, 2.2f, 1.4f);

    /// <summary>Seconds the volume lives.</summary>
    public float duration = 0.25f;

    /// <summary>Seconds from one blow to the next.</summary>
    public float cooldown = 0.4f;

    /// <summary>Animator state played with each blow, when the body's animator has it.</summary>
    public string animationState = AnimStates.Attack;

    /// <summary>State of every second blow made within <see cref="comboSeconds"/> of the one before: punch, kick, punch, ...</summary>
    public string kickState = AnimStates.Kick;

    /// <summary>Seconds after a blow within which the next one follows on as the other move.</summary>
    public float comboSeconds = 0.9f;

    public Color flashColor = new(0.4f, 0.85f, 1f, 0.4f);

    public string powerTag = Tags.PlayerPower;

    /// <summary>An enemy locked on: each blow turns the fighter to face it first. Let go by itself when the enemy is destroyed.</summary>
    public GameObject? lockTarget
    {
        get => _lockTarget.Value;
        set => _lockTarget = new Held<GameObject>(value);
    }

    private Held<GameObject> _lockTarget;

    private double _readyAt;
    private double _lastBlowAt = double.NegativeInfinity;
    private bool _lastWasPunch;

    /// <summary>Blows made so far.</summary>
    public int BlowCount { get; private set; }

    /// <summary>Seconds of scaled time before the next blow is allowed.</summary>
    public float CooldownLeft => (float)Math.Max(0.0, _readyAt - Time.Elapsed);

    /// <summary>
    /// One blow, when allowed: the humanoid form in use (<see cref="GameController.transformation"/> 0), this body
    /// active and alive, and the cool-down over. The on-screen attack button calls this.
    /// </summary>
    /// <returns>True when a blow was made.</returns>
    public bool Attack()
    {
        if (GameController.transformation != 0 || !GameObject.ActiveInHierarchy) return false;
        // No blow from a fallen body, mid-roll or from behind a raised guard (the guard comes down first).
        if (GetComponent<HeroController>() is { IsDead: true } or { IsDodging: true } or { IsGuarding: true }) return false;
        if (Time.Elapsed < _readyAt - 1e-9) return false;
        _readyAt = Time.Elapsed + cooldown;
        BlowCount++;
        GetComponent<HeroController>()?.FaceView();
        bool kick = _lastWasPunch && Time.Elapsed - _lastBlowAt <= comboSeconds;
        _lastWasPunch = !kick;
        _lastBlowAt = Time.Elapsed;
        string state = kick ? kickState : animationState;
        if (GetComponentInChildren<Animator>(includeInactive: true) is { } animator)
        {
            if (animator.HasState(state)) animator.Play(state);
            else if (animator.HasState(animationState)) animator.Play(animationState);
        }
        Feel.GameSounds.SourceOn(GameObject).PlayOneShot(Feel.GameSounds.Clip(kick ? Feel.GameSounds.Kick : Feel.GameSounds.Swing));
        FaceLocked();
        CreateVolume();
        return true;
    }

    protected override void Update()
    {
        if (Pressed()) Attack();
    }

    private bool Pressed()
    {
        bool overInterface = Runtime.Ui.IsPointerOverInterface;
        if (GetComponent<HeroInput>() is { } hero)
        {
            // The body's own input knows every device and the on-screen press; a click on the interface is not a blow.
            bool blocked = hero.blockMouseAttack;
            hero.blockMouseAttack = blocked || overInterface;
            bool pressed = hero.AttackPressed;
            hero.blockMouseAttack = blocked;
            return pressed;
        }
        var input = Input;
        if (input.GetActionDown(Controls.Attack)) return true;
        if (!input.GetButtonDown("Fire1")) return false;
        return !(input.GetMouseButtonDown(0) && overInterface);
    }

    private void FaceLocked()
    {
        if (lockTarget is not { IsDestroyed: false, ActiveInHierarchy: true } target) return;
        var to = target.Transform.Position - Transform.Position;
        if (to.X * to.X + to.Z * to.Z < 1e-4f) return;
        var facing = MathUtil.FromEuler(0f, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg, 0f);
        Transform.Rotation = facing;
        if (GetComponent<Rigidbody>() is { } rb) rb.MoveRotation(facing);
    }

    private float BodyMiddle()
    {
        foreach (var c in GameObject.GetComponents<CapsuleCollider>())
            if (!c.isTrigger) return c.center.Y;
        return 0f;
    }

    private void CreateVolume()
    {
        // A child with its own kinematic body: it follows the fighter through the swing but is not part of the fighter's body.
        var volume = Instantiate(BlowTemplate(), Transform.Position, Transform.Rotation, GameObject);
        if (!ReferenceEquals(_blowNameOf, Name))
        {
            _blowNameOf = Name;
            _blowName = Name + " blow";
        }
        volume.Name = _blowName!;
        volume.Transform.LocalPosition = new Vector3(0f, BodyMiddle() + height, reach);
        volume.Transform.LocalRotation = Quaternion.Identity;
        Destroy(volume, duration);
    }

    // The blow's volume as a template of this fighter's own, as the robots' strikes are: spent volumes are kept and
    // swung again. Made again if the blow's tag, size or flash was changed.
    private GameObject? _blowTemplate;
    private string? _blowMadeTag;
    private Vector3 _blowMadeSize;
    private Color _blowMadeColor;
    private string? _blowName;
    private string? _blowNameOf;

    private GameObject BlowTemplate()
    {
        if (_blowTemplate is { } made && _blowMadeTag == powerTag && _blowMadeSize == size && _blowMadeColor.Equals(flashColor)) return made;
        var t = Runtime.Templates.CreateTriggerBox("Blow", powerTag, size, reuseLimit: 4);
        t.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Sphere;
            s.size = size * 0.8f;
            s.color = flashColor;
            s.translucent = true;
            s.emissive = true;
        });
        _blowMadeTag = powerTag;
        _blowMadeSize = size;
        _blowMadeColor = flashColor;
        return _blowTemplate = t;
    }
}
