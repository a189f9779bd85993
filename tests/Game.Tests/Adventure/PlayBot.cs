using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Enemies;
using Triform.Game.Level;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

/// <summary>
/// Plays the adventure as a player would, through the engine's input only: W A S D chosen against the camera's
/// heading, J for blows, 2 to heal, E to talk and turn pages, clicks on buttons. It reads the game's state to decide
/// (where things are, what a foe winds up) but calls nothing in the game. A fall is met with "Retry", as a player
/// would, and counted.
/// </summary>
internal sealed class PlayBot(AdventureHost a)
{
    private const string MoveKeys = "wasdj2";

    public int Deaths { get; private set; }

    public string FirstDeath { get; private set; } = "";

    /// <summary>Where each fall happened and who stood near.</summary>
    public List<string> Falls { get; } = new();

    private Input Input => a.Runtime.Input;

    public void Release()
    {
        foreach (var k in MoveKeys) Input.SetKey(k.ToString(), false);
        a.Step();
    }

    /// <summary>Walks through the points in turn, fighting off any foe that comes within reach; stops early when <paramref name="stopWhen"/> holds.</summary>
    public void Walk(Vector3[] points, Func<bool>? stopWhen = null, double secondsEach = 40)
    {
        foreach (var p in points)
        {
            bool there = a.Until(() =>
            {
                if (!Alive()) return false;
                if (stopWhen?.Invoke() == true) return true;
                var to = Flat(p - a.Player!.Transform.Position);
                if (to.Length() < 0.5f) return true;
                if (NearestFoe(0, 3.5f) is { } foe) Fight(foe);
                else
                {
                    Input.SetKey("j", false);
                    Steer(to);
                }
                return false;
            }, secondsEach);
            Release();
            Assert.True(there, $"never reached {p}: at {a.Player?.Transform.Position} in {a.Scene}; {Deaths} deaths, the first {FirstDeath}");
            if (stopWhen?.Invoke() == true) return;
        }
    }

    /// <summary>Walks straight toward <paramref name="toward"/> until within <paramref name="within"/>, so the character stands facing it.</summary>
    public void Face(Vector3 toward, float within = 1.25f)
    {
        bool there = a.Until(() =>
        {
            var to = Flat(toward - a.Player!.Transform.Position);
            if (to.Length() <= within) return true;
            Steer(to);
            return false;
        }, 4);
        Release();
        a.Step(3);
        Assert.True(there, $"never came within {within} of {toward}: at {a.Player?.Transform.Position}");
    }

    /// <summary>E, then every page closed with E; the pages as they were typed out.</summary>
    public List<string> Talk()
    {
        Input.SetKey("e", true);
        a.Step();
        Input.SetKey("e", false);
        a.Step();
        return ReadPages();
    }

    /// <summary>Closes every page of the talk on screen with E.</summary>
    public List<string> ReadPages()
    {
        var pages = new List<string>();
        var typer = Typer();
        for (int taps = 0; typer.panel!.ActiveSelf && taps < 40; taps++)
        {
            if (typer.Typing) a.Tap("e");
            pages.Add(typer.ShownText);
            a.Tap("e");
            a.Step(2);
        }
        a.Step(3);
        return pages;
    }

    public AnimateText Typer() => a.Runtime.AllObjects.Select(o => o.GetComponent<AnimateText>()).First(t => t is not null && !t.GameObject.IsTemplate)!;

    /// <summary>Goes after the nearest foe that <paramref name="which"/> accepts until <paramref name="done"/> holds.</summary>
    public void Hunt(Func<CharacterStatus, bool> which, Func<bool> done, double seconds = 300)
    {
        bool ok = a.Until(() =>
        {
            if (!Alive()) return false;
            if (done()) return true;
            if (Nearest(which, 500f) is { } foe) Fight(foe);
            else Release();
            return false;
        }, seconds);
        Release();
        Assert.True(ok, $"the hunt did not end in {seconds} s; at {a.Player?.Transform.Position}");
    }

    /// <summary>One frame against <paramref name="foe"/>: close in, J in bursts, 2 (heal) when below half health.</summary>
    public void Fight(GameObject foe)
    {
        var to = Flat(foe.Transform.Position - a.Player!.Transform.Position);
        if (to.Length() > 1.4f) Steer(to);
        else Hold();
        Strike();
    }

    /// <summary>
    /// One frame against the chief: away from a whirl, across a shot's line, in close otherwise; J in bursts and a
    /// heal when low. What it winds up is read from the brain's state, as a player reads the pose and the colour.
    /// </summary>
    public void FightChief(GoblinChiefC chief)
    {
        var me = a.Player!.Transform.Position;
        var to = Flat(chief.Transform.Position - me);
        float dist = to.Length();
        var across = new Vector3(to.Z, 0f, -to.X);
        bool aimedAtMe = chief.Aimed == a.Player.Transform;
        if (aimedAtMe && chief.Current == ChiefAttack.Whirl) Steer(-to);
        else if (aimedAtMe && chief.Current is ChiefAttack.Bolts or ChiefAttack.Split or ChiefAttack.Blast or ChiefAttack.Volley) Steer(across);
        else if (chief.Current == ChiefAttack.Whirl) Steer(across);
        else if (dist > 1.8f) Steer(to);
        else Hold();
        Strike();
    }

    private void Strike()
    {
        var st = a.Status!;
        long f = a.Runtime.Time.FrameCount;
        Input.SetKey("j", f % 12 < 2);
        var attack = a.Player!.GetComponent<AttackController>()!;
        bool low = st.health < st.totalMaxHealth / 2;
        Input.SetKey("2", low && f % 30 == 0);
        // Fire Wave into a crowd.
        Input.SetKey("1", !low && f % 30 == 15 && CountFoes(3.5f) >= 2);
        // Below a third with the heal spent: a potion from the sheet.
        if (st.health < st.totalMaxHealth / 3 && attack.CanCast(1) != SkillUse.Cast && f % 20 == 0) Drink();
    }

    private int CountFoes(float within)
    {
        var me = a.Player!.Transform.Position;
        return a.Runtime.FindAllWithTag(Tags.Enemy).Count(e => e.GetComponent<CharacterStatus>() is { dead: false } && Vector3.Distance(e.Transform.Position, me) < within);
    }

    /// <summary>Opens the sheet, clicks the strongest potion there, closes it.</summary>
    public bool Drink()
    {
        Hold();
        Input.SetKey("j", false);
        var sheet = a.Player!.GetComponent<CharacterSheet>()!;
        a.Tap("tab");
        var row = sheet.Rows.FirstOrDefault(r => r.Caption.StartsWith("Hi-Potion x", StringComparison.Ordinal))
                  ?? sheet.Rows.FirstOrDefault(r => r.Caption.StartsWith("Potion x", StringComparison.Ordinal));
        if (row is not null)
        {
            a.Runtime.Ui.Click(row.Button);
            a.Step(3);
        }
        a.Tap("tab");
        Potions += row is null ? 0 : 1;
        return row is not null;
    }

    public int Potions { get; private set; }

    /// <summary>Places every status point on the sheet, attack and health by turns, with the rows' + and Confirm.</summary>
    public void SpendPoints()
    {
        var st = a.Status!;
        if (st.statusPoint <= 0) return;
        var sheet = a.Player!.GetComponent<CharacterSheet>()!;
        a.Tap("tab");
        for (int i = 0; sheet.PointsLeft > 0 && i < 99; i++)
        {
            string caption = i % 2 == 0 ? "+ Attack" : "+ Health";
            a.Runtime.Ui.Click(sheet.Rows.First(r => r.Caption == caption).Button);
            a.Step(3);
        }
        a.Runtime.Ui.Click(sheet.Rows.First(r => r.Caption == "Confirm").Button);
        a.Step(3);
        a.Tap("tab");
    }

    private void Hold()
    {
        foreach (var k in "wasd") Input.SetKey(k.ToString(), false);
    }

    public void Steer(Vector3 to)
    {
        var cam = a.Runtime.FindWithTag(Tags.MainCamera)!.Transform;
        var forward = Vector3.Normalize(cam.Forward with { Y = 0f });
        var right = new Vector3(forward.Z, 0f, -forward.X);
        if (to.LengthSquared() < 1e-6f)
        {
            Hold();
            return;
        }
        var d = Vector3.Normalize(to);
        float f = Vector3.Dot(d, forward), r = Vector3.Dot(d, right);
        Input.SetKey("w", f > 0.38f);
        Input.SetKey("s", f < -0.38f);
        Input.SetKey("d", r > 0.38f);
        Input.SetKey("a", r < -0.38f);
    }

    /// <summary>False while the character is down; presses "Retry" once the game-over menu offers it.</summary>
    public bool Alive()
    {
        if (a.Player is not null)
        {
            _down = false;
            return true;
        }
        if (!_down)
        {
            _down = true;
            if (Deaths++ == 0) FirstDeath = $"in {a.Scene}; foes: {string.Join(", ", a.Runtime.FindAllWithTag(Tags.Enemy).Select(e => e.Name + " " + e.Transform.Position))}";
            var near = a.Runtime.FindAllWithTag(Tags.Enemy).Where(e => a.Runtime.FindObjectOfType<Triform.Game.Rpg.Player.GameOverC>() is { } g && Vector3.Distance(e.Transform.Position, g.Transform.Position) < 12f);
            Falls.Add($"{a.Scene} at {a.Runtime.FindObjectOfType<Triform.Game.Rpg.Player.GameOverC>()?.Transform.Position}: {string.Join(", ", near.Select(e => e.Name))}");
        }
        Hold();
        Input.SetKey("j", false);
        if (a.HasButton("Retry")) a.Runtime.Ui.Click("Retry");
        return false;
    }

    private bool _down;

    public GameObject? NearestFoe(int characterId, float within) =>
        Nearest(s => characterId == 0 || s.characterId == characterId, within);

    private GameObject? Nearest(Func<CharacterStatus, bool> which, float within)
    {
        var me = a.Player!.Transform.Position;
        return a.Runtime.FindAllWithTag(Tags.Enemy)
            .Where(e => e.GetComponent<CharacterStatus>() is { dead: false } st && which(st) && Vector3.Distance(e.Transform.Position, me) < within)
            .OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, me)).FirstOrDefault();
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
