using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Kits.Rpg;

/// <summary>The four timed buffs: barrier and magic barrier add defence, brave and faith add attack.</summary>
public enum BuffKind
{
    None = 0,
    Barrier = 1,
    MagicBarrier = 2,
    Brave = 3,
    Faith = 4,
}

/// <summary>Ailments a hit can bring, each resisted by its entry of <see cref="Resist"/>.</summary>
public enum Ailment
{
    /// <summary>Loses a little health every second.</summary>
    Poison = 0,

    /// <summary>Cannot cast skills.</summary>
    Silence = 1,

    /// <summary>Caught in a web: movers read <see cref="CharacterStatus.Webbed"/> and slow down.</summary>
    Web = 2,

    /// <summary>Cannot act at all.</summary>
    Stun = 3,
}

/// <summary>
/// A character's statistics, level and experience, health and mana, buffs, resistances, and what happens when it is
/// hit, healed or killed. Base values are level-independent and writable; the totals add equipment and buffs and are
/// worked out by <see cref="CalculateStatus"/>. Also a <see cref="DamageReceiver"/>, so anything that hurts
/// third-person bodies hurts these characters too.
/// </summary>
public sealed class CharacterStatus : DamageReceiver
{
    public const int ElementCount = 8;

    public int characterId;
    public string characterName = "";
    public int level = 1;
    public int exp;
    public int maxExp = 100;

    // Level-independent base values.
    public int atk = 5;
    public int def = 5;
    public int matk = 5;
    public int mdef = 5;
    public int maxHealth = 100;
    public int health = 100;
    public int maxMana = 100;
    public int mana = 100;

    public int statusPoint;
    public int skillPoint;

    // What each level-up adds to the base values.
    public int atkPerLevel = 2;
    public int defPerLevel = 1;
    public int matkPerLevel = 2;
    public int mdefPerLevel = 1;
    public int healthPerLevel = 12;
    public int manaPerLevel = 6;
    public int statusPointsPerLevel = 3;
    public int skillPointsPerLevel = 1;

    // What one status point adds to a base value; attack and the defences take one each.
    public int healthPerStatusPoint = 10;
    public int manaPerStatusPoint = 5;

    /// <summary>Experience needed for the next level grows by this percent each level (plus <see cref="expCurveAdd"/>).</summary>
    public int expCurvePercent = 125;
    public int expCurveAdd = 20;

    // Added by equipment (set by the inventory).
    public int equipAtk;
    public int equipDef;
    public int equipMatk;
    public int equipMdef;
    public int equipHealth;
    public int equipMana;

    /// <summary>The character's own resistances, in percent.</summary>
    public Resist statusResist = new();

    /// <summary>Resistances of what it wears (set by the inventory); they add to its own.</summary>
    public Resist equipResist = new();

    /// <summary>Percent of maximum health poison takes each second (at least 1).</summary>
    public int poisonPercent = 3;

    private readonly float[] _ailmentUntil = new float[4];
    private float _nextPoisonTick;
    /// <summary>The character's own hidden bonuses.</summary>
    public HiddenStat hiddenStatus = new();

    /// <summary>Hidden bonuses of what it wears (set by the inventory); they add to its own.</summary>
    public HiddenStat equipHidden = new();

    /// <summary>Percent chance to block a hit outright, own and worn together, at most 100.</summary>
    public int AutoGuard => Math.Clamp(hiddenStatus.autoGuard + equipHidden.autoGuard, 0, 100);

    /// <summary>Percent of melee damage dealt that returns as health.</summary>
    public int DrainTouch => Math.Clamp(hiddenStatus.drainTouch + equipHidden.drainTouch, 0, 100);

    /// <summary>Percent off every skill's mana cost.</summary>
    public int MpReduce => Math.Clamp(hiddenStatus.mpReduce + equipHidden.mpReduce, 0, 100);

    public bool CanDoubleJump => hiddenStatus.doubleJump || equipHidden.doubleJump;

    /// <summary>Percent of damage taken per element (index 0 is the plain element); 100 is neutral, 0 immune, 200 weak.</summary>
    public int[] elementEffective = Enumerable.Repeat(100, ElementCount).ToArray();

    /// <summary>Time-limited buffs and their strengths; read through <see cref="BuffAmount"/>.</summary>
    private readonly float[] _buffUntil = new float[5];
    private readonly int[] _buffAmount = new int[5];
    private float _clock;

    /// <summary>Takes no damage (a cut-scene, a won fight).</summary>
    public bool immortal;

    /// <summary>Guarding: takes no damage while set.</summary>
    public bool guard;

    public bool dead;

    /// <summary>Held still by a hit or an outside effect; movers read it.</summary>
    public bool freeze;

    /// <summary>May not cast skills.</summary>
    public bool silence;

    /// <summary>Whether the character's body plays state-machine animations (set by its brain).</summary>
    public bool useMecanim;

    /// <summary>The object that carries the visible body.</summary>
    public GameObject? mainModel;

    /// <summary>Name of the scene object where this character appears after a scene change.</summary>
    public string spawnPointName = "PlayerSpawn1";

    /// <summary>Template created where the player dies (the game-over object); empty for none.</summary>
    public string deathBody = "";

    /// <summary>Experience and cash an enemy pays to its killer.</summary>
    public int expReward = 10;
    public int cashReward = 5;

    /// <summary>Seconds a flinch holds the character still.</summary>
    public float flinchTime = 0.3f;

    /// <summary>How far a hit pushes the character, world units.</summary>
    public float knockBack = 0.6f;

    /// <summary>Message sent to this object when it dies (empty for none).</summary>
    public string sendMsgOnDeath = "";

    /// <summary>Show damage and heal numbers over the character.</summary>
    public bool showNumbers = true;

    /// <summary>Height above the origin where numbers pop up.</summary>
    public float numberHeight = 2f;

    /// <summary>The last one to hurt this character; paid when it dies.</summary>
    public GameObject? lastAttacker;

    private float _flinchLeft;
    private Vector3 _push;
    private AudioSource? _audio;

    public int totalAtk { get; private set; }
    public int totalDef { get; private set; }
    public int totalMatk { get; private set; }
    public int totalMdef { get; private set; }
    public int totalMaxHealth { get; private set; }
    public int totalMaxMana { get; private set; }

    /// <summary>Level-ups so far in this character's life (one event per level).</summary>
    public int LevelUps { get; private set; }

    public bool IsFlinching => _flinchLeft > 0f;

    /// <summary>Whether this character is on the player's side.</summary>
    public bool IsPlayerSide => GameObject.CompareTag(Tags.Player) || GameObject.CompareTag(Tags.Ally);

    /// <summary>Raised after each level gained.</summary>
    public event Action<CharacterStatus>? LeveledUp;

    /// <summary>Raised once, when the character dies, before it is removed.</summary>
    public event Action<CharacterStatus>? Died;

    /// <summary>
    /// Raised after each hit that took health, with the health taken and where the hit came from: the attacker's
    /// position when there is one, else the carrier's, else null (a hazard underfoot).
    /// </summary>
    public event Action<CharacterStatus, int, Vector3?>? Damaged;

    protected override void Awake() => CalculateStatus();

    protected override void Start() => CalculateStatus();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        if (_flinchLeft > 0f)
        {
            _flinchLeft -= dt;
            if (_flinchLeft <= 0f) freeze = Afflicted(Ailment.Stun);
        }
        UpdateAilments();
        if (_push.LengthSquared() > 1e-6f)
        {
            // The push decays over about a fifth of a second.
            var step = _push * MathF.Min(1f, dt * 10f);
            _push -= step;
            Bodies.Shift(GameObject, step);
        }
        bool expired = false;
        for (int i = 1; i < _buffUntil.Length; i++)
        {
            if (_buffAmount[i] != 0 && _clock >= _buffUntil[i])
            {
                _buffAmount[i] = 0;
                expired = true;
            }
        }
        if (expired) CalculateStatus();
    }

    /// <summary>Percent resistance to an ailment, own and worn together, at most 100.</summary>
    public int ResistTo(Ailment a)
    {
        static int Of(Resist r, Ailment a) => a switch
        {
            Ailment.Poison => r.poisonResist,
            Ailment.Silence => r.silenceResist,
            Ailment.Web => r.webResist,
            _ => r.stunResist,
        };
        return Math.Clamp(Of(statusResist, a) + Of(equipResist, a), 0, 100);
    }

    public bool Afflicted(Ailment a) => _ailmentUntil[(int)a] > _clock;

    public bool Webbed => Afflicted(Ailment.Web);

    /// <summary>
    /// Tries to bring an ailment on for <paramref name="seconds"/>: it takes with <paramref name="chance"/> percent
    /// less the character's resistance. True when it took.
    /// </summary>
    public bool Inflict(Ailment a, float seconds, int chance = 100)
    {
        if (dead || !(seconds > 0f)) return false;
        int odds = Math.Clamp(chance, 0, 100) * (100 - ResistTo(a)) / 100;
        if (odds <= 0 || Random.Range(0, 100) >= odds) return false;
        if (a == Ailment.Poison && !Afflicted(a)) _nextPoisonTick = _clock + 1f;
        _ailmentUntil[(int)a] = MathF.Max(_ailmentUntil[(int)a], _clock + seconds);
        if (a == Ailment.Silence) silence = true;
        if (a == Ailment.Stun) freeze = true;
        return true;
    }

    private void UpdateAilments()
    {
        if (silence && _ailmentUntil[(int)Ailment.Silence] > 0f && !Afflicted(Ailment.Silence))
        {
            silence = false;
            _ailmentUntil[(int)Ailment.Silence] = 0f;
        }
        if (_ailmentUntil[(int)Ailment.Stun] > 0f && !Afflicted(Ailment.Stun))
        {
            _ailmentUntil[(int)Ailment.Stun] = 0f;
            freeze = _flinchLeft > 0f;
        }
        if (Afflicted(Ailment.Poison) && _clock >= _nextPoisonTick && !dead)
        {
            _nextPoisonTick += 1f;
            int sting = Math.Max(1, (int)((long)totalMaxHealth * poisonPercent / 100));
            health = Math.Max(0, health - sting);
            if (showNumbers) FloatingNumber.Spawn(Runtime, Transform.Position + Vector3.UnitY * numberHeight, sting, FloatingNumberKind.Damage);
            if (health <= 0) Death();
        }
    }

    /// <summary>Strength of a running buff, 0 when it is not on.</summary>
    public int BuffAmount(BuffKind kind) => kind == BuffKind.None ? 0 : _buffAmount[(int)kind];

    /// <summary>Seconds a buff still runs.</summary>
    public float BuffTimeLeft(BuffKind kind) => kind == BuffKind.None || _buffAmount[(int)kind] == 0 ? 0f : _buffUntil[(int)kind] - _clock;

    /// <summary>Puts a buff on for <paramref name="seconds"/>; a new cast replaces the old one.</summary>
    public void ApplyBuff(BuffKind kind, int amount, float seconds)
    {
        if (kind == BuffKind.None || dead) return;
        _buffAmount[(int)kind] = amount;
        _buffUntil[(int)kind] = _clock + MathF.Max(0f, seconds);
        CalculateStatus();
    }

    /// <summary>Totals from base values, equipment and buffs; current health and mana are limited to the totals.</summary>
    public void CalculateStatus()
    {
        totalAtk = atk + equipAtk + _buffAmount[(int)BuffKind.Brave];
        totalDef = def + equipDef + _buffAmount[(int)BuffKind.Barrier];
        totalMatk = matk + equipMatk + _buffAmount[(int)BuffKind.Faith];
        totalMdef = mdef + equipMdef + _buffAmount[(int)BuffKind.MagicBarrier];
        totalMaxHealth = Math.Max(1, maxHealth + equipHealth);
        totalMaxMana = Math.Max(0, maxMana + equipMana);
        health = Math.Clamp(health, 0, totalMaxHealth);
        mana = Math.Clamp(mana, 0, totalMaxMana);
    }

    /// <summary>
    /// The health a hit of <paramref name="amount"/> takes from a defender: the defence soaks it, the element's
    /// percent scales what is left, and a hit that lands always takes at least 1.
    /// </summary>
    public static int DamageAfterDefence(int amount, int defence, int elementPercent)
    {
        long soaked = (long)amount - Math.Max(0, defence);
        long scaled = soaked * Math.Max(0, elementPercent) / 100;
        if (elementPercent <= 0) return 0;
        return (int)Math.Clamp(scaled, 1, int.MaxValue);
    }

    /// <summary>Whether hits land now: not dead, not immortal, not guarding.</summary>
    public bool CanBeHurt => !dead && !immortal && !guard;

    /// <summary>Physical hit; returns the health taken (0 when it did not land).</summary>
    public int OnDamage(int amount, int element = 0, GameObject? attacker = null) =>
        Hurt(amount, element, AttackKind.Physical, attacker, critical: false);

    /// <summary>Magic hit; returns the health taken (0 when it did not land).</summary>
    public int OnMagicDamage(int amount, int element = 0, GameObject? attacker = null) =>
        Hurt(amount, element, AttackKind.Magic, attacker, critical: false);

    /// <summary>A hit of either kind, with the flinch and push a landed hit brings.</summary>
    public int Hurt(int amount, int element, AttackKind kind, GameObject? attacker, bool critical, Vector3? from = null)
    {
        if (!CanBeHurt || amount <= 0) return 0;
        if (AutoGuard > 0 && Random.Range(0, 100) < AutoGuard) return 0;
        int percent = element >= 0 && element < elementEffective.Length ? elementEffective[element] : 100;
        int taken = DamageAfterDefence(amount, kind == AttackKind.Physical ? totalDef : totalMdef, percent);
        if (taken == 0) return 0;
        health = Math.Max(0, health - taken);
        if (attacker.Exists()) lastAttacker = attacker;
        var numberKind = critical ? FloatingNumberKind.Critical : IsPlayerSide ? FloatingNumberKind.Taken : FloatingNumberKind.Damage;
        if (showNumbers) FloatingNumber.Spawn(Runtime, Transform.Position + Vector3.UnitY * numberHeight, taken, numberKind);
        PlaySound(RpgSounds.Hit);
        var source = from ?? (attacker.Exists() ? attacker.Transform.Position : (Vector3?)null);
        React(source);
        Damaged?.Invoke(this, taken, attacker.Exists() ? attacker.Transform.Position : source);
        if (attacker.Exists() && attacker.GetComponent<TargetHealthDisplay>() is { } bar) bar.Show(this);
        if (health <= 0) Death();
        return taken;
    }

    /// <summary>
    /// Health lost to something no defence soaks (a long fall): nothing while dead or immortal, else at least 1, with a
    /// number and the hit sound, and death at 0. Returns the health taken.
    /// </summary>
    public int LoseHealth(int amount)
    {
        if (dead || immortal || amount <= 0) return 0;
        int taken = Math.Min(amount, health);
        health -= taken;
        if (showNumbers) FloatingNumber.Spawn(Runtime, Transform.Position + Vector3.UnitY * numberHeight, taken, IsPlayerSide ? FloatingNumberKind.Taken : FloatingNumberKind.Damage);
        PlaySound(RpgSounds.Hit);
        if (health <= 0) Death();
        return taken;
    }

    /// <summary>Recoils from a hit: a short hold and a push away from <paramref name="from"/>. Enemies get the "Flinch" message for their own reaction.</summary>
    public void React(Vector3? from)
    {
        if (dead) return;
        var away = Vector3.Zero;
        if (from is { } f)
        {
            var d = Transform.Position - f;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-6f) away = Vector3.Normalize(d);
        }
        if (GameObject.CompareTag(Tags.Enemy))
        {
            GameObject.SendMessage("Flinch", away);
            return;
        }
        freeze = true;
        _flinchLeft = flinchTime;
        _push = away * knockBack;
    }

    /// <summary>Shoves the character by <paramref name="by"/> (world units) over about a fifth of a second, on top of any push under way; walls stop it.</summary>
    public void Push(Vector3 by)
    {
        if (dead) return;
        by.Y = 0f;
        _push += by;
    }

    /// <inheritdoc/>
    public override void TakeDamage(DamageRecord damage) =>
        Hurt(damage.Amount, 0, AttackKind.Physical, null, false, damage.HitReaction ? damage.Source : null);

    /// <summary>Restores health and mana up to the totals, with a number over the character.</summary>
    public void Heal(int hp, int mp)
    {
        if (dead) return;
        int before = health;
        health = Math.Clamp(health + Math.Max(0, hp), 0, totalMaxHealth);
        mana = Math.Clamp(mana + Math.Max(0, mp), 0, totalMaxMana);
        if (showNumbers && hp > 0) FloatingNumber.Spawn(Runtime, Transform.Position + Vector3.UnitY * numberHeight, health - before, FloatingNumberKind.Heal);
        if (hp > 0 || mp > 0) PlaySound(RpgSounds.Heal);
    }

    /// <summary>
    /// Spends status points on the base values, in the order attack, defence, magic attack, magic defence, health,
    /// mana: one point each, health and mana by <see cref="healthPerStatusPoint"/> and <see cref="manaPerStatusPoint"/>
    /// (what is added to the maxima is added to the current values too). Refused, changing nothing, when a count is
    /// negative or they come to more points than the character has.
    /// </summary>
    public bool SpendStatusPoints(int atkPoints, int defPoints, int matkPoints, int mdefPoints, int healthPoints, int manaPoints)
    {
        int[] all = [atkPoints, defPoints, matkPoints, mdefPoints, healthPoints, manaPoints];
        if (dead || all.Any(n => n < 0)) return false;
        long total = all.Sum(n => (long)n);
        if (total == 0 || total > statusPoint) return false;
        statusPoint -= (int)total;
        atk += atkPoints;
        def += defPoints;
        matk += matkPoints;
        mdef += mdefPoints;
        int hp = healthPoints * healthPerStatusPoint, mp = manaPoints * manaPerStatusPoint;
        maxHealth += hp;
        maxMana += mp;
        health += hp;
        mana += mp;
        CalculateStatus();
        return true;
    }

    /// <summary>The experience needed for the level after <paramref name="current"/>, from the needed amount at it.</summary>
    public int NextMaxExp(int current) => (int)Math.Min(int.MaxValue, (long)current * expCurvePercent / 100 + expCurveAdd);

    /// <summary>Adds experience; each time it reaches the needed amount the character gains a level.</summary>
    public void GainEXP(int gain)
    {
        if (dead || gain <= 0) return;
        exp += gain;
        if (showNumbers && IsPlayerSide) FloatingNumber.Spawn(Runtime, Transform.Position + Vector3.UnitY * (numberHeight + 0.4f), gain, FloatingNumberKind.Experience);
        while (maxExp > 0 && exp >= maxExp)
        {
            exp -= maxExp;
            LevelUp();
        }
    }

    /// <summary>One level up: stronger base values, a refill, points to spend, and a visible and audible burst.</summary>
    public void LevelUp()
    {
        level++;
        maxExp = Math.Max(1, NextMaxExp(maxExp));
        atk += atkPerLevel;
        def += defPerLevel;
        matk += matkPerLevel;
        mdef += mdefPerLevel;
        maxHealth += healthPerLevel;
        maxMana += manaPerLevel;
        statusPoint += statusPointsPerLevel;
        skillPoint += skillPointsPerLevel;
        CalculateStatus();
        health = totalMaxHealth;
        mana = totalMaxMana;
        LevelUps++;
        LevelUpBurst.Spawn(this);
        PlaySound(RpgSounds.LevelUp);
        LeveledUp?.Invoke(this);
    }

    /// <summary>
    /// Death. The player leaves its snapshot in the stored settings and the scene's game-over object; an enemy pays
    /// its killer experience and cash. Either way the object is removed.
    /// </summary>
    public void Death()
    {
        if (dead) return;
        dead = true;
        health = 0;
        freeze = true;
        PlaySound(RpgSounds.Death);
        if (sendMsgOnDeath.Length > 0) GameObject.SendMessage(sendMsgOnDeath);
        Died?.Invoke(this);
        if (GameObject.CompareTag(Tags.Player))
        {
            CharacterSnapshot.Write(GameObject, Settings);
            if (deathBody.Length > 0 && Runtime.Templates.Exists(deathBody))
                Instantiate(Runtime.Templates.Get(deathBody)!, Transform.Position, Transform.Rotation);
            else if (deathBody.Length > 0)
                Log.Error($"CharacterStatus on '{Name}': no template '{deathBody}' for the game-over object");
            if (RpgGlobals.Of(Runtime).MainPlayer == GameObject) RpgGlobals.Of(Runtime).MainPlayer = null;
        }
        else if (lastAttacker.Exists() && lastAttacker.GetComponent<CharacterStatus>() is { } killer)
        {
            // A pet's or ally's kill pays its master.
            var payee = killer.GetComponent<AllyAI>()?.master?.GameObject is { } m && m.Exists() ? m : lastAttacker;
            payee.GetComponent<CharacterStatus>()?.GainEXP(expReward);
            if (payee.GetComponent<Inventory>() is { } purse) purse.cash += cashReward;
            payee.GetComponent<QuestLog>()?.Killed(characterId);
        }
        Destroy(GameObject);
    }

    internal void PlaySound(string clip)
    {
        _audio ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>(a => a.playOnAwake = false);
        _audio.PlayOneShot(new AudioClip(clip, RpgSounds.Seconds));
    }
}
