using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Level;
using Triform.Kits;
using Triform.Kits.Ads;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Tests.Level;

/// <summary>
/// A headless player that uses only input (the pad's stick, keys, clicks on visible buttons) and looks only at what
/// is on the screen: where the enemies, markers, crates, the ball and its goal are. It goes for the nearest living
/// enemy and strikes in reach; for the nearest shown marker or crate, by way of a trampoline when it is up high; it
/// pushes the ball from behind toward the goal; for markers in the air it takes off and flies through them. Where the
/// level shows the attack buttons it keeps the view on a robot in the laser's range and fires, and stomps, storms and
/// burns those close by, so a robot it cannot walk up to (one standing in a burning pool) still falls; the fire tornado
/// goes at a robot straight ahead. A robot lighting up for a blow near it (its eyes turn to the wind-up glow) is stepped
/// away from a fifth of a second later, a player's reaction, until the blow and any that follow have gone by: with a
/// dodge roll when the last one has cooled and the way is clear for the roll's length, on foot otherwise, and behind
/// the guard when there is nowhere to go. On a ground of
/// pieces over the void it sees each piece's edge and does not walk off it, and reaches a piece it cannot walk to by
/// the fewest trampoline hops, steering for the far piece while thrown; if it falls anyway, it carries on from where
/// the fall-out plane puts it. In the air it closes the throttle to turn into a ring off to the side. Down, it watches the revive ad to its end and plays on, as often as it is allowed to.
/// <para>As a <see cref="BotStrategy.Masher"/> it is the player who knows one thing: walk at the nearest robot and
/// mash the attack key, going round what it walks into, with no power, no jump, no other body and no revive.</para>
/// </summary>
public sealed class LevelBot
{
    public const double Frame = GameTestHost.Frame;

    private readonly GameTestHost _t;
    private readonly BotStrategy _strategy;
    private int _frame;

    public LevelBot(GameTestHost t, BotStrategy strategy = BotStrategy.Skilled)
    {
        _t = t;
        _strategy = strategy;
    }

    private EngineRuntime Runtime => _t.Runtime;

    private Input Input => Runtime.Input;

    /// <summary>Opens a level from the instruction panel: waits for Start and clicks it.</summary>
    public GameController Open(string mode, int level)
    {
        var s = _t.Settings;
        s.SetString(StoredKeys.LevelMode, mode);
        if (mode == StoredKeys.HardLevel) s.SetInt(StoredKeys.LevelIDHard, level);
        else s.SetInt(StoredKeys.LevelID, level);
        Runtime.Scenes.LoadNow(SceneNames.MainScene);
        var gc = Runtime.FindObjectOfType<GameController>()!;
        Assert.True(_t.Host.RunUntil(() => Runtime.Ui.FindButton("Start") is not null, 60 * 60, Frame), "the start button never showed");
        Assert.True(Runtime.Ui.Click("Start"));
        _t.Step(3);
        return gc;
    }

    /// <summary>Plays until <paramref name="done"/> or <paramref name="maxSeconds"/> of game time; returns whether it was done.</summary>
    public bool PlayUntil(Func<bool> done, double maxSeconds)
    {
        double start = Runtime.Time.Elapsed;
        int frames = 0;
        while (Runtime.Time.Elapsed - start < maxSeconds && frames < maxSeconds * 60 * 4)
        {
            if (done())
            {
                ReleaseAll();
                return true;
            }
            Act();
            _t.Host.Step(Frame);
            frames++;
        }
        ReleaseAll();
        return done();
    }

    /// <summary>
    /// Opens the level, plays it from Start until it is won or lost or <paramref name="maxSeconds"/> of game time have
    /// passed, and says how it went. Down, it takes up to <paramref name="revives"/> revives by watching the ad.
    /// </summary>
    public BotRun Play(string mode, int level, double maxSeconds, int revives)
    {
        var gc = Open(mode, level);
        var root = (mode == StoredKeys.HardLevel ? gc.Goal.Parts.hardlevels : gc.Goal.Parts.levelgameplays)[level];
        string title = string.Join(' ', root.Name.Split(' ').Skip(3));
        var ads = AdNetworks.For(Runtime);
        var failed = Runtime.AllObjects.First(o => o.Name == "Mission Failed Panel");
        // Every body the fighter can take, each with the health it had last frame: what falls while the body is in
        // use is health lost (a body change carries the health over to a body not yet in use, which is no loss).
        var bodies = Runtime.AllObjects.Select(o => o.GetComponent<HeroController>()).OfType<HeroController>().ToList();
        var last = bodies.ToDictionary(b => b, b => b.currentHealth);
        var inUse = bodies.ToDictionary(b => b, b => b.GameObject.ActiveInHierarchy);
        float lost = 0f;
        int revived = 0;
        double start = Runtime.Time.Elapsed;
        int frames = 0;
        var ending = BotEnding.TimeUp;
        while (Runtime.Time.Elapsed - start < maxSeconds && frames < maxSeconds * 60 * 4)
        {
            if (gc.Panels.SuccessPanel!.ActiveSelf)
            {
                ending = BotEnding.Won;
                break;
            }
            if (failed.ActiveInHierarchy)
            {
                ending = BotEnding.MissionFailed;
                break;
            }
            if (ads.CurrentFullScreenAd is { } ad)
            {
                // An ad on the screen: watched until it pays or may be closed, then its close button tapped.
                ReleaseAll();
                if (ad.Format == AdFormat.Rewarded ? ad.RewardEarned : ad.CanClose) ads.Press(ad.CloseButtonRect.Center);
            }
            else if (gc.Panels.RevocerHealthPanel is { ActiveSelf: true } || gc.Panels.GameOverPanel is { ActiveInHierarchy: true })
            {
                ReleaseAll();
                if (revived >= revives || gc.Panels.GameOverPanel is { ActiveInHierarchy: true })
                {
                    ending = BotEnding.Died;
                    break;
                }
                // Down: the revive ad, pressed again every second until one is up.
                if (frames % 60 == 0 && Runtime.Ui.Click("Watch ad to revive")) _reviveAsked = true;
            }
            else
            {
                if (_reviveAsked)
                {
                    revived++;
                    _reviveAsked = false;
                }
                Act();
            }
            ads.RunFrame(_t.Host, Frame);
            frames++;
            foreach (var b in bodies)
            {
                float now = b.currentHealth, before = last[b];
                bool used = b.GameObject.ActiveInHierarchy, wasUsed = inUse[b];
                inUse[b] = used;
                // Health below 0 is no more health to lose: a blow of 12 on a body at 4 costs it 4.
                if (now < before && used && wasUsed) lost += MathF.Max(before, 0f) - MathF.Max(now, 0f);
                last[b] = now;
            }
        }
        ReleaseAll();
        return new BotRun(mode, level, title, _strategy, ending, Runtime.Time.Elapsed - start, lost, revived, GameController.kill, GameController.EnemyNoGiven);
    }

    private bool _reviveAsked;


    public void ReleaseAll()
    {
        Input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
        foreach (var k in HeldKeys) Input.SetKey(k, false);
    }

    private static readonly string[] HeldKeys = ["j", "w", "s", "a", "d", "f", "c", "k", "space", "l", "t", "1", "2", "4", "r", "x", "left shift", "left ctrl", "i"];

    /// <summary>Where the bot was heading and the stick it held, for the message when a level is lost.</summary>
    public Vector3 LastGoal { get; private set; }

    public Vector2 LastStick { get; private set; }

    private void Act()
    {
        _acting = true;
        try
        {
            if (_strategy == BotStrategy.Masher) Mash();
            else Decide();
        }
        finally
        {
            _acting = false;
            _seen.Fresh = false;
        }
    }

    // What the bot looks for. The level builder makes every piece of these kinds when the scene loads, so the bot
    // gathers them once per scene, inactive ones too, and each decision keeps those on active objects; nothing
    // changes while it decides, and the way-finding asks for the hazards at every step it weighs.
    private readonly Sight _all = new(), _seen = new();
    private int _sightScene = -1;
    private bool _acting;

    private Sight Seen
    {
        get
        {
            if (_sightScene != Runtime.Scenes.LoadCount)
            {
                _sightScene = Runtime.Scenes.LoadCount;
                _all.Gather(Runtime.AllObjects);
            }
            if (!_acting) return new Sight().KeepLive(_all);
            if (!_seen.Fresh) _seen.KeepLive(_all).Fresh = true;
            return _seen;
        }
    }

    /// <summary>The components of these kinds, in the order a search of the scene finds them.</summary>
    private sealed class Sight
    {
        public readonly List<Lava> Lava = new();
        public readonly List<Triform.Game.Gameplay.Death_Power> Crystals = new();
        public readonly List<Trampoline> Trampolines = new();
        public readonly List<Car_Dead> Roadblocks = new();
        public readonly List<LevelUp> LevelUps = new();
        public readonly List<Next_Obj_On> NextObjects = new();
        public readonly List<Score_ADD> Scores = new();
        public bool Fresh;

        public void Gather(IEnumerable<GameObject> objects)
        {
            Clear();
            foreach (var o in objects)
                foreach (var c in o.Components)
                {
                    if (c is Lava lava) Lava.Add(lava);
                    if (c is Triform.Game.Gameplay.Death_Power crystal) Crystals.Add(crystal);
                    if (c is Trampoline trampoline) Trampolines.Add(trampoline);
                    if (c is Car_Dead roadblock) Roadblocks.Add(roadblock);
                    if (c is LevelUp levelUp) LevelUps.Add(levelUp);
                    if (c is Next_Obj_On next) NextObjects.Add(next);
                    if (c is Score_ADD score) Scores.Add(score);
                }
        }

        /// <summary>Those of <paramref name="all"/> that a search of the scene finds now: on active objects, not destroyed.</summary>
        public Sight KeepLive(Sight all)
        {
            Clear();
            Keep(all.Lava, Lava);
            Keep(all.Crystals, Crystals);
            Keep(all.Trampolines, Trampolines);
            Keep(all.Roadblocks, Roadblocks);
            Keep(all.LevelUps, LevelUps);
            Keep(all.NextObjects, NextObjects);
            Keep(all.Scores, Scores);
            return this;
        }

        private static void Keep<T>(List<T> from, List<T> into) where T : Component
        {
            foreach (var c in from)
                if (!c.IsDestroyed && c.GameObject is { ActiveInHierarchy: true, IsDestroyed: false }) into.Add(c);
        }

        private void Clear()
        {
            Lava.Clear();
            Crystals.Clear();
            Trampolines.Clear();
            Roadblocks.Clear();
            LevelUps.Clear();
            NextObjects.Clear();
            Scores.Clear();
        }
    }

    private void Decide()
    {
        _frame++;
        // A story panel in the way: its Continue button, once shown.
        if (_frame % 10 == 0 && Runtime.Ui.FindButton("Continue") is not null)
        {
            Runtime.Ui.Click("Continue");
            return;
        }
        var hero = Runtime.FindWithTag(Tags.Player);
        if (hero is null)
        {
            Input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
            return;
        }
        if (GameController.transformation == 2)
        {
            Fly(hero);
            return;
        }
        if (GameController.transformation == 1)
        {
            Drive(hero);
            return;
        }
        if (_bodyWait > 0)
        {
            // The robot folds into its car: nothing to steer until it is done.
            _bodyWait--;
            ReleaseAll();
            return;
        }
        // Roadblocks first: only the car's gun breaks them, and the robots beyond wait behind them. On foot the bot
        // fights only a robot it can see close by, and otherwise calls the car.
        var roadblock = NearestRoadblock(hero.Transform.Position);
        bool barred = roadblock is not null;
        var marker = barred ? null : NearestMarker(hero.Transform.Position);
        if (marker is { } m && m.Y > 6f)
        {
            // Rings in the air: up as the jet.
            Tap("f");
            return;
        }
        var enemy = barred ? EnemyInSight(hero, FootSight) : NearestEnemy(hero.Transform.Position);
        if (roadblock is { } block && enemy is null)
        {
            // The car comes out facing where the fighter faces, so the fighter first walks to the open road in
            // front of the roadblock and looks at it; then C.
            var stand = Stand(block, hero.Transform.Position);
            if (Flat(stand - hero.Transform.Position).Length() < 2f)
            {
                var at = Flat(block.Transform.Position - hero.Transform.Position);
                Input.SetGamepad(true, Vector2.Zero, Look(at));
                foreach (var k in HeldKeys) Input.SetKey(k, false);
                if (ViewError(at) is { } error && MathF.Abs(error) < 4f)
                {
                    Input.SetKey("c", true);
                    _bodyWait = BodyChangeFrames;
                }
                return;
            }
            marker = stand;
        }
        Vector3? goal = marker;
        bool fight = false;
        if (enemy is { } e && (goal is null || Flat(e - hero.Transform.Position).Length() < Flat(goal.Value - hero.Transform.Position).Length()))
        {
            goal = e;
            fight = true;
        }
        if (goal is null && Ball() is { } ball) goal = BallPoint(hero.Transform.Position, ball.Ball, ball.Goal);
        if (goal is not { } g)
        {
            Input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
            Input.SetKey("j", false);
            return;
        }
        var p = hero.Transform.Position;
        var body = hero.GetComponent<Rigidbody>()!;
        bool grounded = hero.GetComponent<HeroController>()?.IsGrounded ?? true;
        if (Gaps)
        {
            // Thrown by a trampoline: steer for the spot on the far piece until down again.
            if (body.velocity.Y > 8.5f) _bounced = true;
            if (grounded && body.velocity.Y < 1f) _bounced = false;
            if (_bounced && _landing is { } land)
            {
                var air = Flat(land - p);
                float left = air.Length();
                Input.SetGamepad(true, left > 0.4f ? Stick(air, left) : Vector2.Zero, Look(air));
                Input.SetKey("j", false);
                return;
            }
            // On another piece the walk cannot reach: by way of the trampolines, one hop at a time.
            if (grounded && Hop(p, g) is { } hop) g = hop;
        }
        // Up high: by way of the nearest trampoline, then on toward it while in the air.
        else if (!fight && g.Y > p.Y + 1.5f && body.velocity.Y < 1f && NearestTrampoline(g) is { } tramp)
            g = tramp;
        float reach = Flat(g - p).Length();
        _lastGoal = g;
        bool detour = CrossesLava(p, g) && Waypoint(p, g) is { } w && (g = new Vector3(w.X, g.Y, w.Z)) == g;
        var to = Flat(g - p);
        float distance = to.Length();
        if (distance > 2.5f || detour) to = Around(hero, p, to / MathF.Max(distance, 0.01f), fight ? g : (Vector3?)null) * distance;
        var stick = Stick(to, distance);
        if (detour) stick = stick.LengthSquared() > 1e-6f ? Vector2.Normalize(stick) : stick;
        else if (fight && distance < 1.6f) stick *= 0.15f;
        // A robot at the edge of a burning pool or of the void is fought from where the fighter stands, not followed in.
        if (!detour && distance > 0.01f && (NearHazard(p + to / distance * 0.8f) || grounded && Drop(p + to / distance * 0.8f))) stick = Vector2.Zero;
        // A robot in reach lighting up for a blow: out of its reach until the blow has gone by, then in again.
        var threat = fight ? WindingUp(p) : null;
        var awayFrom = threat is { } danger ? Away(hero, p, danger) : null;
        if (awayFrom is { } away) stick = Stick(away, 1f);
        // Out of the way faster than it can walk: a roll away, whose first moments no blow lands in, whenever the last
        // one is over and cooled down; with nowhere to go, the guard up toward the blow.
        bool roll = awayFrom is { } way && Runtime.Time.Elapsed - _rolledAt > RollEverySeconds && Clear(hero, p, way, null, RollReach);
        if (roll) _rolledAt = Runtime.Time.Elapsed;
        bool guard = threat is not null && awayFrom is null;
        LastGoal = g;
        LastStick = stick;
        // The fighter faces where the view looks, so the view is turned with the right stick toward the way it goes,
        // or toward the robot it fights (as the fighting bot of the combat tests does).
        // Where the level offers the laser, a robot in its range is kept in view from there on, so the beam can go.
        bool ranged = fight && reach < LaserRange && Shown("Laser");
        var facing = guard ? Flat(threat!.Value - p) : fight && (reach < 4f || ranged) ? Flat(goal.Value - p) : to;
        var look = Look(facing);
        Input.SetGamepad(true, stick, look);
        Input.SetKey("j", fight && threat is null && reach < 2.2f && _frame % 2 == 0);
        Input.SetKey("left ctrl", roll);
        Input.SetKey("i", guard);
        bool aimed = ranged && ViewError(facing) is { } aim && MathF.Abs(aim) < 6f;
        // The attack buttons' keys, each tapped while its button shows and the view is on the robot; a key in its
        // cool-down does nothing, as its shaded button shows.
        Input.SetKey("l", aimed && _frame % 2 == 0);
        Input.SetKey("t", aimed && reach < 4.5f && Shown("Flame") && _frame % 2 == 0);
        Input.SetKey("1", fight && reach < 3f && Shown("Stomp") && _frame % 2 == 0);
        Input.SetKey("2", aimed && reach < 3.5f && Shown("Storm") && _frame % 2 == 0);
        // The fire tornado races off the way the fighter faces and fells every robot in its path: sent at one in line.
        bool lined = fight && reach < TornadoRange && ViewError(Flat(goal.Value - p)) is { } line && MathF.Abs(line) < 5f;
        Input.SetKey("4", lined && Shown("Tornado") && _frame % 2 == 0);
    }

    /// <summary>How far ahead a robot may be for the fire tornado to be sent at it: it runs about 12 m in its 3 s.</summary>
    private const float TornadoRange = 9f;

    // ------------------------------------------------------------------ the masher

    private Vector3 _mashCheck;
    private int _mashCheckFrame;
    private int _mashDetour;
    private float _mashSide = 1f;

    /// <summary>
    /// The masher: the view turned toward the nearest living robot, the stick pushed at it, the attack key tapped in
    /// reach. Caught on a wall or a crate on the way, it turns aside for a moment, as a person walks round.
    /// </summary>
    private void Mash()
    {
        _frame++;
        if (_frame % 10 == 0 && Runtime.Ui.FindButton("Continue") is not null)
        {
            Runtime.Ui.Click("Continue");
            return;
        }
        var hero = Runtime.FindWithTag(Tags.Player);
        var target = hero is null ? null : Nearest(Runtime, hero, Tags.Enemy);
        if (hero is null || target is null || Camera.Main(Runtime) is null)
        {
            Input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
            Input.SetKey("j", false);
            return;
        }
        var to = Flat(target.Transform.Position - hero.Transform.Position);
        float distance = to.Length();
        var dir = distance > 0.01f ? to / distance : Vector3.Zero;
        if (_frame - _mashCheckFrame >= 45)
        {
            if (distance > 2.5f && Vector3.Distance(hero.Transform.Position, _mashCheck) < 0.6f && _mashDetour <= 0)
            {
                _mashDetour = 70;
                _mashSide = -_mashSide;
            }
            (_mashCheck, _mashCheckFrame) = (hero.Transform.Position, _frame);
        }
        if (_mashDetour-- > 0)
        {
            var aside = new Vector3(dir.Z, 0f, -dir.X) * _mashSide;
            dir = Vector3.Normalize(dir * 0.3f + aside);
        }
        var stick = Stick(dir, 1f);
        // Up to arm's length, then a light lean on the stick: the fighter faces the view only while it moves.
        if (distance < 1.6f) stick *= 0.3f;
        Input.SetGamepad(true, stick, Look(to));
        Input.SetKey("j", distance < 2.2f && _frame % 2 == 0);
    }

    /// <summary>The nearest living object of the tag to <paramref name="from"/>, as a player would pick it out.</summary>
    internal static GameObject? Nearest(EngineRuntime runtime, GameObject? from, string tag)
    {
        if (from is null) return null;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in runtime.FindAllWithTag(tag))
        {
            if (o.GetComponent<EnemyAIController>() is { IsDead: true }) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (o, d);
        }
        return best;
    }

    /// <summary>A direction on the ground plane, of unit length (straight ahead for none).</summary>
    internal static Vector3 FlatDirection(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>Seconds from one roll to the next: the roll and its cool-down, as a player feels its rhythm.</summary>
    private const double RollEverySeconds = 1.4;

    private double _rolledAt = double.NegativeInfinity;

    /// <summary>How far a roll carries the fighter, and a little more: the way must be clear of walls, lava and the void that far.</summary>
    private const float RollReach = 5.5f;

    /// <summary>How near a robot's wind-up must be for the bot to keep out of its way until it has struck.</summary>
    private const float WindupWatch = 4.2f;

    /// <summary>How near a robot that has just struck must be for the bot to keep off it, in case another blow follows.</summary>
    private const float ComboWatch = 3f;

    /// <summary>Seconds a robot that has just struck is kept off: a combo's next blow comes 0.3 s after the last.</summary>
    private const double ComboSeconds = 0.45;

    /// <summary>Seconds from a robot lighting up to the bot's first step away: a quick player's reaction, not a machine's.</summary>
    private const double ReactionSeconds = 0.2;

    private readonly Dictionary<GameObject, double> _struckAt = new();
    private readonly Dictionary<GameObject, double> _glowSince = new();

    /// <summary>
    /// Where the danger is: the robots near enough whose eyes show the glow of a wind-up, or whose blow just flashed
    /// in front of them, each weighted by how near it is; null with none. All of it is on the screen.
    /// </summary>
    private Vector3? WindingUp(Vector3 p)
    {
        double now = Runtime.Time.Elapsed;
        var robots = Runtime.FindAllWithTag(Tags.Enemy);
        // A blow's flash in front of a robot: that robot has struck, and may strike again.
        foreach (var blow in Runtime.FindAllWithTag(Tags.EnemyPower))
        {
            if (Flat(blow.Transform.Position - p).Length() > 6f) continue;
            foreach (var o in robots)
                if (Flat(o.Transform.Position - blow.Transform.Position).Length() < 2.2f) _struckAt[o] = now;
        }
        var sum = Vector3.Zero;
        float weight = 0f;
        foreach (var o in robots)
        {
            if (o.GetComponent<EnemyAIController>() is not { IsDead: false } ai) continue;
            float d = Flat(o.Transform.Position - p).Length();
            bool glowing = ai.glowShapes.Length > 0 && Near(ai.glowShapes[0].color, ai.windupGlowColor);
            if (!glowing) _glowSince.Remove(o);
            else if (!_glowSince.ContainsKey(o)) _glowSince[o] = now;
            bool windup = glowing && d < WindupWatch && now - _glowSince[o] >= ReactionSeconds - 1e-6;
            bool struck = _struckAt.TryGetValue(o, out var at) && now - at < ComboSeconds && d < ComboWatch;
            if (!windup && !struck) continue;
            float w = 1f / MathF.Max(0.5f, d);
            sum += o.Transform.Position * w;
            weight += w;
        }
        return weight > 0f ? sum / weight : null;
    }

    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.05f;

    /// <summary>The clear way straight away from <paramref name="danger"/>, or the nearest to it that is clear; null when hemmed in.</summary>
    private Vector3? Away(GameObject hero, Vector3 p, Vector3 danger)
    {
        var away = Flat(p - danger);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        foreach (float bend in Bends)
        {
            var d = Rotate(away, bend);
            if (Clear(hero, p, d, null)) return d;
        }
        return null;
    }

    /// <summary>How far the laser's beam reaches, a little short of its glow so the robot is surely in it.</summary>
    private const float LaserRange = 12f;

    private readonly Dictionary<string, bool> _shown = new();

    /// <summary>Whether a button with this label is on the screen, looked at every few frames as a player glances.</summary>
    private bool Shown(string label)
    {
        if (_frame % 15 == 0 || !_shown.ContainsKey(label)) _shown[label] = Runtime.Ui.FindButton(label) is not null || OnTheRow(label);
        return _shown[label];
    }

    /// <summary>Whether the row of powers along the bottom (shown in place of the touch buttons on keys or a pad) names it.</summary>
    private bool OnTheRow(string label)
    {
        if (_row is null || _row.IsDestroyed) _row = Runtime.FindObjectOfType<PowerRow>();
        if (_row is null) return false;
        foreach (var chip in _row.Visible)
            if (chip.name?.text == label) return true;
        return false;
    }

    private PowerRow? _row;


    private static readonly float[] Bends = [0f, 20f, -20f, 40f, -40f, 65f, -65f, 90f, -90f, 120f, -120f, 150f, -150f];
    private float _side = 1f;
    private Vector3 _lastSpot;
    private int _stuckFrames;
    private int _detour;
    private float _best = float.MaxValue;
    private Vector3 _goalSeen;
    private Vector3 _lastGoal;

    /// <summary>
    /// The way ahead as a player sees it: a wall, a crate or a burning pool in the way turns the walk aside, on the
    /// side it last went round; a body that has not moved for a second jumps and tries the other side.
    /// </summary>
    private Vector3 Around(GameObject hero, Vector3 p, Vector3 dir, Vector3? enemy)
    {
        if (_frame % 30 == 0)
        {
            // Not a metre nearer in two seconds, or not moving for one: jump and try the other side for a while.
            float left = Flat(_lastGoal - p).Length();
            if (Vector3.Distance(Flat(_lastGoal), Flat(_goalSeen)) > 3f || left < _best - 1f)
            {
                _best = left;
                _goalSeen = _lastGoal;
                _stuckFrames = 0;
            }
            else _stuckFrames += 30;
            if (Vector3.Distance(Flat(p), Flat(_lastSpot)) < 0.6f) _stuckFrames += 30;
            _lastSpot = p;
            if (_stuckFrames >= 120)
            {
                _side = -_side;
                _detour = 70;
                _stuckFrames = 0;
                _best = float.MaxValue;
            }
        }
        Input.SetKey("space", _detour > 0 && _detour % 20 < 2);
        if (_detour > 0)
        {
            _detour--;
            var d = Rotate(dir, 80f * _side);
            if (Clear(hero, p, d, enemy)) return d;
        }
        foreach (float bend in Bends)
        {
            var d = Rotate(dir, bend * _side);
            if (Clear(hero, p, d, enemy))
            {
                // Keep going round on the side that worked.
                if (bend != 0f) _side = MathF.Sign(bend * _side);
                return d;
            }
        }
        // Hemmed in on every side: better to stand than to walk into a burning pool.
        return Vector3.Zero;
    }

    private bool Clear(GameObject hero, Vector3 p, Vector3 dir, Vector3? enemy, float ahead = 1.6f)
    {
        // Three rays as wide as the body: a corner grazed by its shoulder stops it as surely as a wall ahead.
        var across = new Vector3(-dir.Z, 0f, dir.X) * 0.45f;
        for (int r = -1; r <= 1; r++)
        {
            var from = p + new Vector3(0f, 0.6f, 0f) + across * r;
            if (!Runtime.Physics.Raycast(from, dir, ahead + 0.6f, out var hit)) continue;
            var o = hit.Collider.GameObject;
            bool self = o == hero || o.Parent == hero;
            bool body = hit.Rigidbody is { isKinematic: false } || o.CompareTag(Tags.Enemy) || o.CompareTag(Tags.FootBall);
            if (!self && !body) return false;
        }
        // The edge of the void as a player sees it: no ground a step or two ahead, or ground far below.
        if (Gaps && hero.GetComponent<HeroController>() is { IsGrounded: true })
            for (float k = 0.5f; k <= ahead; k += 0.5f)
                if (Drop(p + dir * k)) return false;
        foreach (var hazard in Hazards())
        {
            var b = hazard;
            for (float k = 0.5f; k <= ahead; k += 0.5f)
            {
                var q = p + dir * k;
                if (q.X > b.Min.X - 0.45f && q.X < b.Max.X + 0.45f && q.Z > b.Min.Z - 0.45f && q.Z < b.Max.Z + 0.45f) return false;
            }
        }
        return true;
    }

    // Burning pools as a player sees them from above: the ground in metre squares, those under or beside lava barred.
    private const int Half = 70;
    private bool[,]? _lava;

    private bool[,] LavaCells()
    {
        if (_lava is not null) return _lava;
        var cells = new bool[2 * Half, 2 * Half];
        var barred = new List<(Bounds Box, float Margin)>();
        foreach (var lava in Seen.Lava)
            if (lava.GameObject.ActiveInHierarchy && lava.GetComponent<BoxCollider>() is { } box) barred.Add((box.WorldBounds, 0.9f));
        // The deadly crystals glow from afar: kept clear of the same way.
        foreach (var crystal in Seen.Crystals)
            if (crystal.GameObject.ActiveInHierarchy && crystal.GetComponent<BoxCollider>() is { } box) barred.Add((box.WorldBounds, 0.9f));
        // The void too, with a margin from each edge, so the way round never leads off a cliff.
        if (Gaps)
            for (int x = 0; x < 2 * Half; x++)
                for (int z = 0; z < 2 * Half; z++)
                {
                    float wx = x - Half + 0.5f, wz = z - Half + 0.5f;
                    for (int c = 0; c < 4 && !cells[x, z]; c++)
                        cells[x, z] = SurfaceAt(wx + (c % 2 == 0 ? -0.6f : 0.6f), wz + (c < 2 ? -0.6f : 0.6f)) is null;
                }
        // The walls too, so the way round never leads outside the level.
        foreach (var wall in Runtime.FindAllWithTag(Tags.Wall))
            if (wall.GetComponent<BoxCollider>() is { } box) barred.Add((box.WorldBounds, 0.6f));
        foreach (var (b, margin) in barred)
        {
            for (int x = 0; x < 2 * Half; x++)
                for (int z = 0; z < 2 * Half; z++)
                {
                    float wx = x - Half + 0.5f, wz = z - Half + 0.5f;
                    if (wx > b.Min.X - margin && wx < b.Max.X + margin && wz > b.Min.Z - margin && wz < b.Max.Z + margin) cells[x, z] = true;
                }
        }
        return _lava = cells;
    }

    private bool CrossesLava(Vector3 from, Vector3 to)
    {
        var cells = LavaCells();
        float length = Flat(to - from).Length();
        for (float k = 0f; k <= length; k += 0.5f)
        {
            var q = from + Flat(to - from) * (k / MathF.Max(length, 0.01f));
            if (Blocked(cells, q)) return true;
        }
        return false;
    }

    private static bool Blocked(bool[,] cells, Vector3 q)
    {
        int x = (int)MathF.Floor(q.X) + Half, z = (int)MathF.Floor(q.Z) + Half;
        return x < 0 || z < 0 || x >= 2 * Half || z >= 2 * Half || cells[x, z];
    }

    /// <summary>The first turn of the shortest way round the pools, searched square by square.</summary>
    private Vector3? Waypoint(Vector3 from, Vector3 to)
    {
        var cells = LavaCells();
        int n = 2 * Half;
        int sx = Math.Clamp((int)MathF.Floor(from.X) + Half, 0, n - 1), sz = Math.Clamp((int)MathF.Floor(from.Z) + Half, 0, n - 1);
        int tx = Math.Clamp((int)MathF.Floor(to.X) + Half, 0, n - 1), tz = Math.Clamp((int)MathF.Floor(to.Z) + Half, 0, n - 1);
        var came = new int[n * n];
        Array.Fill(came, -1);
        var queue = new Queue<int>();
        queue.Enqueue(sx * n + sz);
        came[sx * n + sz] = sx * n + sz;
        int[] dx = [1, -1, 0, 0, 1, 1, -1, -1], dz = [0, 0, 1, -1, 1, -1, 1, -1];
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            if (c == tx * n + tz) break;
            int cx = c / n, cz = c % n;
            for (int i = 0; i < 8; i++)
            {
                int x = cx + dx[i], z = cz + dz[i];
                if (x < 0 || z < 0 || x >= n || z >= n || came[x * n + z] >= 0) continue;
                if (cells[x, z] && !(x == tx && z == tz)) continue;
                came[x * n + z] = c;
                queue.Enqueue(x * n + z);
            }
        }
        if (came[tx * n + tz] < 0) return null;
        // Walk back from the target to the farthest square in plain sight of the start.
        var path = new List<int>();
        for (int c = tx * n + tz; c != sx * n + sz; c = came[c]) path.Add(c);
        var start = new Vector3(from.X, 0f, from.Z);
        for (int i = path.Count - 1; i >= 0; i--)
        {
            var w = new Vector3(path[i] / n - Half + 0.5f, 0f, path[i] % n - Half + 0.5f);
            if (i == 0 || CrossesLava(start, new Vector3(path[i - 1] / n - Half + 0.5f, 0f, path[i - 1] % n - Half + 0.5f))) return w;
        }
        return null;
    }

    // ------------------------------------------------------------------ the ground's pieces over the void

    private List<Bounds>? _pieces;
    private int[,]? _regions;
    private bool _bounced;
    private Vector3? _landing;

    /// <summary>The solid pieces of a ground with gaps, as a player sees their tops; empty on a plain ground.</summary>
    private List<Bounds> Pieces()
    {
        if (_pieces is not null) return _pieces;
        _pieces = new List<Bounds>();
        foreach (var c in Runtime.FindObjectsOfType<BoxCollider>())
            if (c.GameObject.ActiveInHierarchy && c.GameObject.Name.StartsWith("Ground Piece", StringComparison.Ordinal)) _pieces.Add(c.WorldBounds);
        return _pieces;
    }

    private bool Gaps => Pieces().Count > 0;

    /// <summary>The top of the ground under (x, z), or null over the void.</summary>
    private float? SurfaceAt(float x, float z)
    {
        float? top = null;
        foreach (var b in Pieces())
            if (x >= b.Min.X && x <= b.Max.X && z >= b.Min.Z && z <= b.Max.Z && (top is null || b.Max.Y > top)) top = b.Max.Y;
        return top;
    }

    /// <summary>Stepping to <paramref name="q"/> goes over the edge into the void; a hop down onto lower ground is safe.</summary>
    private bool Drop(Vector3 q) => Gaps && SurfaceAt(q.X, q.Z) is null;

    /// <summary>Which stretch of ground, walkable in one piece, each metre square belongs to; -1 for the void, lava and walls.</summary>
    private int[,] Regions()
    {
        if (_regions is not null) return _regions;
        var cells = LavaCells();
        int n = 2 * Half;
        var regions = new int[n, n];
        for (int x = 0; x < n; x++) for (int z = 0; z < n; z++) regions[x, z] = -1;
        int next = 0;
        var queue = new Queue<(int X, int Z)>();
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                if (cells[x, z] || regions[x, z] >= 0) continue;
                regions[x, z] = next;
                queue.Enqueue((x, z));
                while (queue.Count > 0)
                {
                    var (cx, cz) = queue.Dequeue();
                    float h = SurfaceAt(cx - Half + 0.5f, cz - Half + 0.5f) ?? 0f;
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dz = -1; dz <= 1; dz++)
                        {
                            int ax = cx + dx, az = cz + dz;
                            if (ax < 0 || az < 0 || ax >= n || az >= n || cells[ax, az] || regions[ax, az] >= 0) continue;
                            // A step up or down the fighter cannot walk is the end of the stretch.
                            if (MathF.Abs((SurfaceAt(ax - Half + 0.5f, az - Half + 0.5f) ?? 0f) - h) > 0.5f) continue;
                            regions[ax, az] = next;
                            queue.Enqueue((ax, az));
                        }
                }
                next++;
            }
        return _regions = regions;
    }

    /// <summary>The stretch of ground a spot stands on, looking a few squares round when it stands right at an edge.</summary>
    private int RegionOf(Vector3 q)
    {
        var regions = Regions();
        int cx = (int)MathF.Floor(q.X) + Half, cz = (int)MathF.Floor(q.Z) + Half;
        for (int r = 0; r <= 3; r++)
            for (int dx = -r; dx <= r; dx++)
                for (int dz = -r; dz <= r; dz++)
                {
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= 2 * Half || z >= 2 * Half || regions[x, z] < 0) continue;
                    float h = SurfaceAt(x - Half + 0.5f, z - Half + 0.5f) ?? 0f;
                    if (MathF.Abs(h - q.Y) < 1.5f || q.Y > h) return regions[x, z];
                }
        return -1;
    }

    /// <summary>How far a trampoline's throw is taken to carry, and how much higher it may land, world units.</summary>
    private const float HopReach = 13f, HopClimb = 5f;

    /// <summary>
    /// When the goal lies on a stretch the walk cannot reach, the trampoline to walk onto for the first hop of the
    /// fewest hops there (its landing spot kept for the flight); null when the goal can be walked to, or not reached.
    /// </summary>
    private Vector3? Hop(Vector3 p, Vector3 goal)
    {
        int from = RegionOf(p), to = RegionOf(goal);
        if (from < 0 || to < 0 || from == to) return null;
        var hops = new List<(int From, int To, Vector3 Tramp, Vector3 Land)>();
        foreach (var t in Seen.Trampolines)
        {
            if (!t.GameObject.ActiveInHierarchy) continue;
            var at = t.Transform.Position;
            int a = RegionOf(at);
            foreach (var b in Pieces())
            {
                if (b.Max.Y > at.Y + HopClimb) continue;
                var near = new Vector3(Math.Clamp(at.X, b.Min.X, b.Max.X), b.Max.Y, Math.Clamp(at.Z, b.Min.Z, b.Max.Z));
                if (Flat(near - at).Length() > HopReach) continue;
                // Land three metres in from the near edge, toward the piece's middle.
                var inward = Flat(b.Center - near);
                var land = inward.LengthSquared() > 1e-4f ? near + Vector3.Normalize(inward) * MathF.Min(3f, inward.Length()) : near;
                int r = RegionOf(land);
                if (r >= 0 && r != a) hops.Add((a, r, at, land));
            }
        }
        // Fewest hops, breadth first over the stretches.
        var came = new Dictionary<int, int> { [from] = -1 };
        var queue = new Queue<int>();
        queue.Enqueue(from);
        while (queue.Count > 0 && !came.ContainsKey(to))
        {
            int r = queue.Dequeue();
            for (int i = 0; i < hops.Count; i++)
                if (hops[i].From == r && !came.ContainsKey(hops[i].To))
                {
                    came[hops[i].To] = i;
                    queue.Enqueue(hops[i].To);
                }
        }
        if (!came.TryGetValue(to, out int first)) return null;
        while (hops[first].From != from) first = came[hops[first].From];
        _landing = hops[first].Land;
        return hops[first].Tramp;
    }

    private bool NearHazard(Vector3 q)
    {
        foreach (var b in Hazards())
            if (q.X > b.Min.X - 0.45f && q.X < b.Max.X + 0.45f && q.Z > b.Min.Z - 0.45f && q.Z < b.Max.Z + 0.45f) return true;
        return false;
    }

    private IEnumerable<Bounds> Hazards()
    {
        foreach (var lava in Seen.Lava)
            if (lava.GameObject.ActiveInHierarchy && lava.GetComponent<BoxCollider>() is { } box) yield return box.WorldBounds;
        foreach (var crystal in Seen.Crystals)
            if (crystal.GameObject.ActiveInHierarchy && crystal.GetComponent<BoxCollider>() is { } box) yield return box.WorldBounds;
    }

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        float r = degrees * MathUtil.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c + v.Z * s, 0f, -v.X * s + v.Z * c);
    }

    private void Fly(GameObject jet)
    {
        var p = jet.Transform.Position;
        if (NearestMarker(p) is not { } ring)
        {
            Input.SetKey("w", false);
            Input.SetKey("s", false);
            Input.SetKey("a", false);
            Input.SetKey("d", false);
            // No ring left to fly through: down to fight on foot.
            if (NearestEnemy(p) is not null) Tap("f");
            return;
        }
        var body = jet.GetComponent<HeroController>()!;
        float wanted = MathF.Atan2(ring.X - p.X, ring.Z - p.Z) * MathUtil.Rad2Deg;
        float delta = MathUtil.DeltaAngle(body.Heading, wanted);
        Input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
        Input.SetKey("d", delta > 3f);
        Input.SetKey("a", delta < -3f);
        float height = ring.Y + 1.5f;
        Input.SetKey("w", p.Y < height - 0.5f);
        Input.SetKey("s", p.Y > height + 0.5f);
        // A ring close by and off to the side: the throttle back, to turn into it instead of circling it; open again
        // once it is ahead.
        float away = Flat(ring - p).Length();
        bool sharp = MathF.Abs(delta) > 50f && away < 18f;
        Input.SetKey("x", sharp);
        Input.SetKey("r", !sharp && MathF.Abs(delta) < 25f);
    }

    // ------------------------------------------------------------------ the car

    /// <summary>Frames to leave a body change alone: the 3 s fold into the car, and a little more.</summary>
    private const int BodyChangeFrames = 200;

    /// <summary>How near a robot in plain sight must be for the bot to fight it on foot while roadblocks remain.</summary>
    private const float FootSight = 16f;

    /// <summary>How near a robot in plain sight makes the bot leave the car to fight it.</summary>
    private const float CarSight = 11f;

    /// <summary>Where the car stops to shoot a roadblock: near enough to hit it, far enough not to touch it.</summary>
    private const float FiringDistance = 8f;

    private int _bodyWait;
    private int _backUp;

    /// <summary>
    /// In the car: out to fight a robot that comes near, or once no roadblock is left; otherwise to the nearest
    /// roadblock, stopping short of it nose on, and the gun's key tapped until the block breaks. A robot straight
    /// ahead on the way gets the gun too.
    /// </summary>
    private void Drive(GameObject car)
    {
        Input.SetGamepad(false, Vector2.Zero, Vector2.Zero);
        if (_bodyWait > 0)
        {
            _bodyWait--;
            foreach (var k in HeldKeys) Input.SetKey(k, false);
            return;
        }
        var p = car.Transform.Position;
        var body = car.GetComponent<HeroController>()!;
        var roadblock = NearestRoadblock(p);
        var enemy = EnemyInSight(car, CarSight);
        if (roadblock is null || enemy is not null)
        {
            foreach (var k in HeldKeys) Input.SetKey(k, false);
            Input.SetKey("c", true);
            // The car goes and the robot comes back 1.5 s later.
            _bodyWait = 120;
            return;
        }
        var block = roadblock.Transform.Position;
        var to = Flat(block - p);
        float distance = to.Length();
        float wanted = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float delta = MathUtil.DeltaAngle(body.Heading, wanted);
        LastGoal = block;
        // Aimed when the nose points somewhere across the block's width, as a player lines it up by eye.
        float heading = body.Heading * MathUtil.Deg2Rad;
        var nose = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        float across = MathF.Abs(nose.X * to.Z - nose.Z * to.X);
        float halfWidth = (roadblock.GetComponent<BoxCollider>()?.size.X ?? 2f) / 2f;
        bool aimed = Vector3.Dot(nose, to) > 0f && across < halfWidth * 0.6f;
        bool far = distance > FiringDistance + 1.5f;
        int steer = MathF.Abs(delta) < 2f ? 0 : MathF.Sign(delta);
        bool forward, back;
        // Too close to turn onto it: back off for a second, then try again.
        if (!aimed && !far && distance <= FiringDistance - 2f && _backUp == 0) _backUp = 60;
        if (_backUp > 0) _backUp--;
        if (_backUp == 0 && (far || !aimed))
        {
            // On toward it, or rolling slowly to bring the nose round (the car turns only when moving).
            forward = far || body.ForwardSpeed < 3f;
            back = !far && body.ForwardSpeed > 4f;
        }
        else if (_backUp > 0)
        {
            // Steering the other way, as a reversing car does.
            forward = false;
            back = body.ForwardSpeed > -3f;
            steer = -steer;
        }
        else
        {
            forward = false;
            back = body.ForwardSpeed > 0.4f;
            steer = 0;
        }
        Input.SetKey("w", forward);
        Input.SetKey("s", back);
        Input.SetKey("d", steer > 0);
        Input.SetKey("a", steer < 0);
        var ahead = EnemyInSight(car, 30f) is { } robot && MathF.Abs(MathUtil.DeltaAngle(body.Heading,
            MathF.Atan2(robot.X - p.X, robot.Z - p.Z) * MathUtil.Rad2Deg)) < 5f;
        Input.SetKey("k", (aimed && !far || ahead) && body.IsGrounded && _frame % 12 == 0);
    }

    /// <summary>The nearest roadblock still standing whole.</summary>
    private GameObject? NearestRoadblock(Vector3 from)
    {
        // The one it went for, until it breaks: between two blocks it would otherwise turn from one to the other.
        if (_roadblock is { } kept && Seen.Roadblocks.Any(c => c.GameObject == kept && !c.Broken && kept.ActiveInHierarchy)) return kept;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in Seen.Roadblocks)
        {
            if (!c.GameObject.ActiveInHierarchy || c.GameObject.IsDestroyed || c.Broken) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, from);
            if (d < bestDistance) (best, bestDistance) = (c.GameObject, d);
        }
        return _roadblock = best;
    }

    private GameObject? _roadblock;

    /// <summary>The spot on the road in front of a roadblock, on the fighter's side, where the car can shoot it.</summary>
    private static Vector3 Stand(GameObject block, Vector3 from)
    {
        // A roadblock is thin along its own forward axis: its faces look up and down the road.
        var face = Flat(block.Transform.Forward);
        face = face.LengthSquared() > 1e-6f ? Vector3.Normalize(face) : Vector3.UnitZ;
        if (Vector3.Dot(from - block.Transform.Position, face) < 0f) face = -face;
        return block.Transform.Position + face * FiringDistance;
    }

    /// <summary>The nearest living robot within <paramref name="range"/> with nothing solid between it and the body.</summary>
    private Vector3? EnemyInSight(GameObject hero, float range)
    {
        var eye = hero.Transform.Position + new Vector3(0f, 1f, 0f);
        Vector3? best = null;
        float bestDistance = range;
        foreach (var o in Runtime.FindAllWithTag(Tags.Enemy))
        {
            if (o.GetComponent<EnemyAIController>() is { IsDead: true }) continue;
            var at = o.Transform.Position + new Vector3(0f, 1f, 0f);
            float d = Flat(at - eye).Length();
            if (d >= bestDistance) continue;
            var dir = Vector3.Normalize(at - eye);
            // Start clear of the body's own shape (the car is long).
            const float skip = 2.6f;
            if (d > skip && Runtime.Physics.Raycast(eye + dir * skip, dir, d - skip, out var hit))
            {
                var h = hit.Collider.GameObject;
                bool robot = h.CompareTag(Tags.Enemy) || h.Parent?.CompareTag(Tags.Enemy) == true;
                if (!robot && hit.Rigidbody is not { isKinematic: false }) continue;
            }
            (best, bestDistance) = (o.Transform.Position, d);
        }
        return best;
    }

    private Vector2 Look(Vector3 toward) =>
        ViewError(toward) is { } error ? new Vector2(Math.Clamp(error / 20f, -1f, 1f), 0f) : Vector2.Zero;

    /// <summary>Degrees the view must turn to look along <paramref name="toward"/>, or null with no way to look.</summary>
    private float? ViewError(Vector3 toward)
    {
        var forward = Flat(Camera.Main(Runtime)!.Transform.Forward);
        if (toward.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f) return null;
        return MathUtil.DeltaAngle(MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, MathF.Atan2(toward.X, toward.Z) * MathUtil.Rad2Deg);
    }

    private void Tap(string key) => Input.SetKey(key, _frame % 2 == 0);

    private Vector2 Stick(Vector3 to, float distance)
    {
        // The stick is read relative to the camera: turn the world direction into the camera's frame.
        var cam = Camera.Main(Runtime)!.Transform;
        var forward = Flat(cam.Forward);
        var right = Flat(cam.Right);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        right = right.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(right);
        var dir = distance > 0.01f ? to / distance : Vector3.Zero;
        return new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private Vector3? NearestEnemy(Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in Runtime.FindAllWithTag(Tags.Enemy))
        {
            if (o.GetComponent<EnemyAIController>() is { IsDead: true }) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < bestDistance) (best, bestDistance) = (o.Transform.Position, d);
        }
        return best;
    }

    /// <summary>The nearest marker or counted crate on show; a marker's spot is the middle of its glow.</summary>
    private Vector3? NearestMarker(Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        void Consider(Component c)
        {
            if (!c.GameObject.ActiveInHierarchy || c.GameObject.IsDestroyed) return;
            var at = c.Transform.Position + new Vector3(0f, c.GetComponent<BoxCollider>()?.center.Y ?? 0f, 0f);
            float d = Vector3.DistanceSquared(at, from);
            if (d < bestDistance) (best, bestDistance) = (at, d);
        }
        foreach (var c in Seen.LevelUps) Consider(c);
        foreach (var c in Seen.NextObjects) Consider(c);
        foreach (var c in Seen.Scores)
            if (c.LevelCheck) Consider(c);
        return best;
    }

    private Vector3? NearestTrampoline(Vector3 near)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in Seen.Trampolines)
        {
            if (!c.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, near);
            if (d < bestDistance) (best, bestDistance) = (c.Transform.Position, d);
        }
        return best;
    }

    private (Vector3 Ball, Vector3 Goal)? Ball()
    {
        var ball = Runtime.FindWithTag(Tags.FootBall);
        var goal = Runtime.FindObjectOfType<FootBall>();
        if (ball is null || goal is null || !goal.GameObject.ActiveInHierarchy) return null;
        return (ball.Transform.Position, goal.Transform.Position);
    }

    /// <summary>Where to go to push the ball goalward: round to its far side first, then through it.</summary>
    private static Vector3 BallPoint(Vector3 hero, Vector3 ball, Vector3 goal)
    {
        var d = Flat(goal - ball);
        if (d.LengthSquared() < 1e-4f) return ball;
        d = Vector3.Normalize(d);
        var behind = ball - d * 1.8f;
        var rel = Flat(hero - ball);
        float along = Vector3.Dot(rel, d);
        if (along > -0.8f)
        {
            // On the goal side or level with it: go round, on whichever side the player already is.
            var side = new Vector3(-d.Z, 0f, d.X);
            if (Vector3.Dot(rel, side) < 0f) side = -side;
            return ball + side * 2.2f - d * 1.2f;
        }
        float off = (Flat(hero - behind) - d * Vector3.Dot(Flat(hero - behind), d)).Length();
        return off < 0.5f ? ball + d * 3f : behind;
    }
}
