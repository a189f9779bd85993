using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>Why a skill did or did not go off.</summary>
public enum SkillUse
{
    Cast,
    NoSkill,
    Busy,
    Dead,
    Silenced,
    NotEnoughMana,
    CoolingDown,
    NeedsWeapon,
}

/// <summary>
/// The player's (or any character's) fighting: combo attacks from the equipped weapon, skills from the skill book
/// with mana, cast time, delay and cool-down, aim toward the cursor or the nearest foe, the interaction button, the
/// current pet and the remembered main camera. J or left click attacks, 1 to 4 cast, E interacts.
/// </summary>
public sealed class AttackController : Component
{
    /// <summary>Where attacks and skills appear; the object itself when not set.</summary>
    public Transform? attackPoint;

    /// <summary>Where the weapon model is shown; the object itself when not set.</summary>
    public Transform? weaponHolder;

    /// <summary>Attack object when the weapon names none: a short hit volume is built.</summary>
    public string attackPrefab = "";

    /// <summary>The equipped skills, set by the skill book.</summary>
    public SkillSetting?[] skill = new SkillSetting?[4];

    /// <summary>Seconds left of each skill's cool-down.</summary>
    public float[] coolDown = new float[4];

    /// <summary>The current pet, replaced when another is summoned.</summary>
    public GameObject? pet;

    /// <summary>The main camera this character brought along; kept across scene loads.</summary>
    public GameObject? mainCam;

    /// <summary>Read the keys and the mouse (the player); off for characters driven by other code.</summary>
    public bool playerInput = true;

    /// <summary>Aim at the point under the cursor; otherwise at the nearest foe within <see cref="aimRange"/>.</summary>
    public bool aimAtMouse;

    public float aimRange = 8f;

    /// <summary>Seconds after the last blow within which the next one continues the combo.</summary>
    public float comboWindow = 0.9f;

    /// <summary>Forward lunge per blow when the weapon attacks with <see cref="Equip.whileAtk.MeleeFwd"/>.</summary>
    public float lunge = 0.35f;

    // Interaction widgets handed over by the HUD.
    public GameObject? activatorButton;
    public Label? activatorText;
    public GameObject? aimIcon;
    public bool useCanvas;

    private int _combo;
    private float _busyUntil;
    private float _lastBlowAt = -100f;
    private float _clock;
    private readonly List<(GameObject Target, string Message, string Caption)> _interactions = new();
    private readonly List<Collider> _scratch = new();

    public int ComboStep => _combo;

    /// <summary>Blows made so far.</summary>
    public int Blows { get; private set; }

    /// <summary>Skills cast so far.</summary>
    public int Casts { get; private set; }

    /// <summary>Whether an attack or skill is still running.</summary>
    public bool IsBusy => _clock < _busyUntil;

    /// <summary>How the current attack or skill lets the character move.</summary>
    public whileAtk Movement { get; private set; } = whileAtk.WalkFree;

    /// <summary>The caption of the interaction offered now, or null.</summary>
    public string? InteractionCaption => _interactions.Count > 0 ? _interactions[^1].Caption : null;

    protected override void Awake()
    {
        if (GameObject.CompareTag(Tags.Player))
        {
            RpgGlobals.Of(Runtime).MainPlayer = GameObject;
            if (playerInput && GetComponent<CharacterSheet>() is null) GameObject.AddComponent<CharacterSheet>();
        }
        if (mainCam is null && Runtime.FindWithTag(Tags.MainCamera) is { } cam) mainCam = cam;
    }

    public void EnsureSkillSlots(int count)
    {
        if (skill.Length < count) Array.Resize(ref skill, count);
        if (coolDown.Length < skill.Length) Array.Resize(ref coolDown, skill.Length);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        for (int i = 0; i < coolDown.Length; i++) coolDown[i] = MathF.Max(0f, coolDown[i] - dt);
        if (!IsBusy) Movement = whileAtk.WalkFree;
        if (_clock - _lastBlowAt > comboWindow) _combo = 0;
        RefreshActivator();
        if (!playerInput || RpgGlobals.Of(Runtime).FreezeAll || RpgGlobals.Of(Runtime).FreezePlayer) return;
        if (GetComponent<CharacterSheet>() is { IsOpen: true }) return;
        var input = Input;
        bool clickOnWorld = input.GetMouseButtonDown(0) && !Runtime.Ui.IsPointerOverInterface;
        // Keys come from the controls table, so a key moved on the controls page works here at once.
        if (input.GetActionDown(Controls.Attack) || clickOnWorld) Attack();
        for (int i = 0; i < Math.Min(Controls.Skills.Length, skill.Length); i++)
            if (input.GetActionDown(Controls.Skills[i])) UseSkill(i);
        if (input.GetActionDown(Controls.Talk)) Interact();
    }

    /// <summary>One blow of the weapon's combo: its clip, then its attack object after the weapon's delay. False while busy.</summary>
    public bool Attack()
    {
        var status = GetComponent<CharacterStatus>();
        if (IsBusy || status is null || status.dead || status.freeze) return false;
        var weapon = GetComponent<Inventory>()?.EquippedWeapon;
        float speed = weapon?.attackSpeed ?? 0.18f;
        float delay = weapon?.attackDelay ?? 0.12f;
        var combo = weapon?.attackCombo is { Count: > 0 } list ? list : null;
        int steps = combo?.Count ?? 3;
        if (_combo >= steps) _combo = 0;
        string clip = combo?[_combo] is { Length: > 0 } c ? c : AnimStates.Combo(_combo + 1);
        Movement = (whileAtk)(int)(weapon?.whileAttack ?? Equip.whileAtk.MeleeFwd);
        TurnToAim();
        PlayAnimation(clip);
        if (Movement == whileAtk.MeleeFwd) Bodies.Shift(GameObject, Transform.Forward * lunge);
        // The last blow of a combo lands harder and waits longer.
        bool finisher = _combo == steps - 1;
        _busyUntil = _clock + delay + speed * (finisher ? 2f : 1f);
        _lastBlowAt = _clock;
        _combo = (_combo + 1) % steps;
        Blows++;
        string template = weapon?.attackTemplate is { Length: > 0 } t ? t : attackPrefab;
        RunAfter(delay, () => SpawnAttack(template, status, finisher ? 150 : 100));
        status.PlaySound(weapon?.soundEffect is { Length: > 0 } s ? s : RpgSounds.Swing);
        return true;
    }

    /// <summary>Casts the skill on shortcut <paramref name="index"/>, if mana, cool-down and weapon allow.</summary>
    public SkillUse UseSkill(int index)
    {
        var status = GetComponent<CharacterStatus>();
        var s = index >= 0 && index < skill.Length ? skill[index] : null;
        var why = CanCast(index);
        if (why != SkillUse.Cast)
        {
            if (why is SkillUse.NotEnoughMana or SkillUse.CoolingDown && s is not null && GameObject.CompareTag(Tags.Player))
                ScreenNotice.Post(GameObject, why == SkillUse.NotEnoughMana ? $"Not enough mana for {s.skillName}" : $"{s.skillName} is cooling down");
            return why;
        }
        status!.mana -= ManaCost(s!, status);
        coolDown[index] = s!.coolDown;
        Movement = s.whileAttack;
        TurnToAim();
        PlayAnimation(s.skillAnimation, s.animatorTriggerName);
        if (s.castEffect.Length > 0 && Runtime.Templates.Get(s.castEffect) is { } fx) Instantiate(fx, Transform.Position, Transform.Rotation);
        if (s.sendMsg.Length > 0) GameObject.SendMessage(s.sendMsg);
        float at = s.castTime;
        RunAfter(at, () => SpawnSkill(s.skillTemplate, s.skillSpawn, status, s.soundEffect));
        at += s.skillDelay;
        foreach (var extra in s.multipleHit)
        {
            var hit = extra;
            RunAfter(at, () => PlayAnimation(hit.skillAnimation, hit.animatorTriggerName));
            at += hit.castTime;
            RunAfter(at, () => SpawnSkill(hit.skillTemplate, s.skillSpawn, status, hit.soundEffect));
            at += hit.skillDelay;
        }
        _busyUntil = _clock + at;
        Casts++;
        return SkillUse.Cast;
    }

    /// <summary>Whether the skill on shortcut <paramref name="index"/> can be cast now, and if not why.</summary>
    public SkillUse CanCast(int index)
    {
        var status = GetComponent<CharacterStatus>();
        var s = index >= 0 && index < skill.Length ? skill[index] : null;
        if (s is null) return SkillUse.NoSkill;
        if (status is null || status.dead) return SkillUse.Dead;
        if (IsBusy || status.freeze) return SkillUse.Busy;
        if (status.silence) return SkillUse.Silenced;
        if (coolDown[index] > 0f) return SkillUse.CoolingDown;
        if (status.mana < ManaCost(s, status)) return SkillUse.NotEnoughMana;
        if (s.requireWeapon && GetComponent<Inventory>()?.EquippedWeapon?.weaponType != s.requireWeaponType) return SkillUse.NeedsWeapon;
        return SkillUse.Cast;
    }

    /// <summary>The mana a skill costs this character, after its hidden mana reduction.</summary>
    public static int ManaCost(SkillSetting s, CharacterStatus status) =>
        Math.Max(0, s.manaCost - s.manaCost * status.MpReduce / 100);

    /// <summary>Offers an interaction (talk, open) while the character stands by <paramref name="target"/>.</summary>
    public void RegisterInteraction(GameObject target, string message, string caption)
    {
        UnregisterInteraction(target);
        _interactions.Add((target, message, caption));
    }

    public void UnregisterInteraction(GameObject target) => _interactions.RemoveAll(i => i.Target == target);

    /// <summary>Sends the newest interaction's message to its object.</summary>
    public bool Interact()
    {
        _interactions.RemoveAll(i => !i.Target.Exists());
        if (_interactions.Count == 0) return false;
        var (target, message, _) = _interactions[^1];
        target.SendMessage(message);
        return true;
    }

    /// <summary>The nearest foe within <see cref="aimRange"/>, or null.</summary>
    public GameObject? NearestFoe() =>
        Bodies.NearestAlive(Runtime, GameObject.CompareTag(Tags.Enemy) ? Tags.Player : Tags.Enemy, Transform.Position, aimRange);

    private void TurnToAim()
    {
        Vector3? point = aimAtMouse ? MousePoint() : NearestFoe()?.Transform.Position;
        if (point is not { } p) return;
        Bodies.FaceFlat(Transform, p - Transform.Position);
    }

    /// <summary>The point under the cursor on the level plane of the character, seen by the main camera.</summary>
    private Vector3? MousePoint()
    {
        var cam = Camera.Main(Runtime);
        if (cam is null) return null;
        var ray = cam.ScreenPointToRay(new Vector2(Input.MousePosition.X, Math.Max(1, Runtime.Screen.Height) - Input.MousePosition.Y));
        if (Runtime.Physics.Raycast(ray.Origin, ray.Direction, 200f, out var hit)) return hit.Point;
        float y = Transform.Position.Y;
        if (MathF.Abs(ray.Direction.Y) < 1e-4f) return null;
        float t = (y - ray.Origin.Y) / ray.Direction.Y;
        return t > 0f ? ray.Origin + ray.Direction * t : null;
    }

    private void SpawnAttack(string template, CharacterStatus status, int percent)
    {
        if (status.dead || !GameObject.Exists()) return;
        var from = attackPoint.Exists() ? attackPoint : Transform;
        var at = from.Position + (attackPoint.Exists() ? Vector3.Zero : Transform.Forward * 1f + Vector3.UnitY);
        GameObject o;
        if (template.Length > 0 && Runtime.Templates.Get(template) is { } t) o = Instantiate(t, at, Transform.Rotation);
        else o = HitVolume(at);
        var carrier = o.GetComponent<ProjectileStatus>() ?? o.AddComponent<ProjectileStatus>();
        carrier.damagePercent = carrier.damagePercent * percent / 100;
        carrier.Setting(status.totalAtk, status.totalMatk, Tag == Tags.Enemy ? Tags.Enemy : Tags.Player, GameObject);
        TouchOverlapping(o, carrier);
    }

    private void SpawnSkill(string template, BSpawnType where, CharacterStatus status, string sound)
    {
        if (status.dead || !GameObject.Exists()) return;
        var from = attackPoint.Exists() ? attackPoint.Position : Transform.Position + Transform.Forward + Vector3.UnitY;
        if (where == BSpawnType.AtMouse && MousePoint() is { } p) from = p;
        if (sound.Length > 0) status.PlaySound(sound);
        if (template.Length == 0) return;
        if (Runtime.Templates.Get(template) is not { } t)
        {
            Log.Error($"AttackController on '{Name}': no skill template '{template}'");
            return;
        }
        var o = Instantiate(t, from, Transform.Rotation);
        if (o.GetComponent<ProjectileStatus>() is { } carrier)
        {
            carrier.Setting(status.totalAtk, status.totalMatk, Tag == Tags.Enemy ? Tags.Enemy : Tags.Player, GameObject);
            TouchOverlapping(o, carrier);
        }
    }

    // A volume created on top of a foe gets no entering event from it, so what it already overlaps is hit at once.
    private void TouchOverlapping(GameObject o, ProjectileStatus carrier)
    {
        if (o.GetComponent<Collider>() is not { isTrigger: true } volume) return;
        var b = volume.WorldBounds;
        float r = (b.Max - b.Min).Length() * 0.5f;
        Runtime.Physics.OverlapSphere((b.Min + b.Max) * 0.5f, r, _scratch, includeTriggers: false);
        foreach (var c in _scratch.ToArray())
        {
            if (carrier.IsDestroyed || carrier.GameObject.IsDestroyed) break;
            carrier.TryHit(c.GameObject);
        }
    }

    private GameObject HitVolume(Vector3 at)
    {
        var o = Runtime.CreateObject("Hit");
        o.Transform.Position = at;
        o.Transform.Rotation = Transform.Rotation;
        o.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(1.6f, 1.6f, 1.6f);
        });
        o.AddComponent<ProjectileStatus>(p => p.penetrate = true);
        o.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Sphere;
            s.size = new Vector3(1.2f, 0.3f, 1.2f);
            s.color = new Color(1f, 1f, 1f, 0.35f);
            s.translucent = true;
            s.emissive = true;
        });
        Destroy(o, 0.15f);
        return o;
    }

    private void PlayAnimation(string state, string trigger = "")
    {
        if (GetComponentInChildren<Animator>() is not { } animator) return;
        if (trigger.Length > 0) animator.SetTrigger(trigger);
        else if (state.Length > 0 && animator.HasState(state)) animator.Play(state);
    }

    private void RunAfter(float seconds, Action what) => StartSequence(After(seconds, what));

    private static System.Collections.IEnumerator After(float seconds, Action what)
    {
        if (seconds > 0f) yield return Wait.ForSeconds(seconds);
        what();
    }

    private void RefreshActivator()
    {
        if (!useCanvas) return;
        bool show = InteractionCaption is not null && !RpgGlobals.Of(Runtime).Interacting;
        if (activatorButton.Exists() && activatorButton.ActiveSelf != show) activatorButton.SetActive(show);
        if (activatorText.Exists() && show) activatorText.text = InteractionCaption!;
    }
}
