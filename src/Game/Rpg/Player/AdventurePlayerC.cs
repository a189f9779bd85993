using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Rpg.Player;

/// <summary>
/// Walks the adventure's character: moves with the input relative to the camera, sprints on stamina, jumps, falls,
/// faces where it goes, plays its run, idle and attack clips, and summons its pet with Q. It holds still while the
/// character is frozen, a scripted event or the character sheet is on, or an attack keeps it in place.
/// </summary>
public sealed class AdventurePlayerC : Component
{
    public float runSpeed = 5f;
    public float sprintSpeed = 8f;
    public float jumpSpeed = 7f;
    public float gravity = 20f;
    public float turnSpeed = 720f;

    public float maxStamina = 100f;
    public float stamina = 100f;

    /// <summary>Stamina a second of sprinting takes, and what a second of rest gives back.</summary>
    public float staminaUse = 30f;
    public float staminaRegen = 20f;

    /// <summary>The skill id that summons the pet; Q casts it from whichever shortcut holds it.</summary>
    public int summonSkillId = 5;

    public string idleClip = AnimStates.Idle;
    public string runClip = AnimStates.Run;

    /// <summary>How long falls hurt.</summary>
    public FallDamage fallDamage = new() { enable = true };

    private float _fallSeconds;
    private float _fallTop;

    private float _fall;
    private int _blowsSeen;
    private bool _tired;
    private CharacterMover? _mover;
    private HeroInput? _input;
    private CharacterStatus? _status;
    private AttackController? _attack;
    private ClipAnimation? _clips;
    private Camera? _camera;

    /// <summary>Horizontal speed of the last frame, world units per second.</summary>
    public float Speed { get; private set; }

    public bool Sprinting { get; private set; }

    protected override void Start()
    {
        _mover = GetComponent<CharacterMover>();
        fallDamage.Controller = _mover;
        _input = GetComponent<HeroInput>();
        _status = GetComponent<CharacterStatus>();
        _attack = GetComponent<AttackController>();
        _clips = _status?.mainModel?.GetComponent<ClipAnimation>();
        // The tree's entries are the character's own, marked learned from its list: shared with the template they
        // would carry one character's learning into the next new adventure.
        if (GetComponent<SkillBook>() is { } book)
        {
            var own = new List<SkillSlot>(book.skillTree.Count);
            foreach (var t in book.skillTree)
                own.Add(new SkillSlot
                {
                    skillName = t.skillName,
                    skillId = t.skillId,
                    unlockLevel = t.unlockLevel,
                    skPointUse = t.skPointUse,
                    unlockConditionId = new List<int>(t.unlockConditionId),
                    locked = t.locked,
                    learned = book.HasLearned(t.skillId),
                });
            book.skillTree = own;
        }
        // What the character starts out wearing counts and shows from the first frame.
        if (GetComponent<Inventory>() is { } inv)
        {
            if (inv.weaponEquip != 0) inv.EquipItem(inv.weaponEquip, inv.equipment.Length + 5);
            else inv.SettingEquipmentStatus();
        }
    }

    private bool Held =>
        _status is null || _status.dead || _status.freeze || RpgGlobals.Of(Runtime).FreezeAll || RpgGlobals.Of(Runtime).FreezePlayer
        || GetComponent<CharacterSheet>() is { IsOpen: true }
        || (_attack is { IsBusy: true, Movement: whileAtk.Immobile });

    protected override void Update()
    {
        if (_mover is null || _input is null) return;
        float dt = Time.DeltaTime;
        var move = Vector3.Zero;
        bool held = Held;
        Sprinting = false;
        if (!held)
        {
            var stick = _input.Move;
            var (forward, right) = CameraAxes();
            move = forward * stick.Y + right * stick.X;
            if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
            bool moving = move.LengthSquared() > 0.01f;
            if (stamina <= 0f) _tired = true;
            if (_tired && stamina >= maxStamina * 0.25f) _tired = false;
            Sprinting = moving && _input.SprintHeld && !_tired;
            move *= Sprinting ? sprintSpeed : runSpeed;
            if (moving) TurnTowards(move, dt);
            if (_input.JumpPressed && _mover.IsGrounded) _fall = -jumpSpeed;
            if (_attack is not null && Input.GetActionDown(Controls.Summon) && GetComponent<SkillBook>() is { } book)
            {
                int slot = Array.IndexOf(book.skill, summonSkillId);
                if (slot >= 0) _attack.UseSkill(slot);
            }
        }
        stamina = Sprinting ? MathF.Max(0f, stamina - staminaUse * dt) : MathF.Min(maxStamina, stamina + staminaRegen * dt);
        ShowStamina();
        if (_mover.IsGrounded && _fall > 0f) _fall = 0.5f;
        _fall = MathF.Min(_fall + gravity * dt, 30f);
        _mover.Move(new Vector3(move.X, 0f, move.Z) * dt + new Vector3(0f, -_fall * dt, 0f));
        Falling(dt);
        Speed = new Vector2(move.X, move.Z).Length();
        Animate();
    }

    /// <summary>Seconds of the fall going on now (from its highest point).</summary>
    public float FallSeconds => _fallSeconds;

    // Times the fall from its top and hurts on landing, as the fall-damage settings say.
    private void Falling(float dt)
    {
        var mover = fallDamage.Controller ?? _mover;
        if (mover is null || dt <= 0f) return;
        float y = Transform.Position.Y;
        if (!mover.IsGrounded)
        {
            if (_fall <= 0f) _fallSeconds = 0f;
            else
            {
                if (_fallSeconds == 0f) _fallTop = y;
                _fallSeconds += dt;
            }
            return;
        }
        if (_fallSeconds > 0f && _status is { } status)
        {
            int hurt = fallDamage.Damage(_fallSeconds, _fallTop - y, status.totalMaxHealth);
            if (hurt > 0)
            {
                status.LoseHealth(hurt);
                if (fallDamage.hitEffect.Length > 0 && Runtime.Templates.Exists(fallDamage.hitEffect))
                    Instantiate(Runtime.Templates.Get(fallDamage.hitEffect)!, Transform.Position, Quaternion.Identity);
            }
        }
        _fallSeconds = 0f;
    }

    private (Vector3 Forward, Vector3 Right) CameraAxes()
    {
        // Kept between frames: looking the camera up every frame would cost a search and a list.
        if (!_camera.Exists() || !_camera.GameObject.ActiveInHierarchy) _camera = Runtime.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        var f = _camera is not null ? _camera.Transform.Forward : Transform.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-4f) f = Vector3.UnitZ;
        f = Vector3.Normalize(f);
        return (f, new Vector3(f.Z, 0f, -f.X));
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        float want = MathF.Atan2(direction.X, direction.Z);
        var fwd = Transform.Forward;
        float have = MathF.Atan2(fwd.X, fwd.Z);
        float delta = MathF.IEEERemainder(want - have, MathF.Tau);
        float step = turnSpeed * MathF.PI / 180f * dt;
        float turned = have + Math.Clamp(delta, -step, step);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turned);
    }

    private void ShowStamina()
    {
        if (_input is not { useStaminaCanvas: true }) return;
        if (_input.staminaBar.Exists()) _input.staminaBar.fillAmount = maxStamina > 0f ? stamina / maxStamina : 0f;
        // The bar shows only while stamina is being spent or coming back.
        bool show = stamina < maxStamina - 0.01f;
        if (_input.staminaBorder.Exists() && _input.staminaBorder.ActiveSelf != show) _input.staminaBorder.SetActive(show);
    }

    private void Animate()
    {
        if (_clips is null) return;
        if (_attack is not null && _attack.Blows != _blowsSeen)
        {
            _blowsSeen = _attack.Blows;
            // The combo step just made: the attack component has moved on to the next one.
            int step = _attack.ComboStep == 0 ? 3 : _attack.ComboStep;
            string clip = AnimStates.Combo(Math.Clamp(step, 1, 3));
            if (_clips[clip] is { } s)
            {
                s.layer = 1;
                _clips.Stop(clip);
                _clips.Play(clip, PlayMode.StopSameLayer);
            }
        }
        string loop = Speed > 0.5f ? runClip : idleClip;
        if (!_clips.IsPlaying(loop)) _clips.CrossFade(loop, 0.15f);
    }
}
