/*
 * Creates the attack buttons hidden on the canvas and wires each to the controller, its powers or
 * a robot's giant form. BuildAttackControls also gives every robot a muzzle and a giant form, then
 * stores the buttons in a PowerKeys component on the controller's object. OfferAttacks reads that
 * component back for each level root and turns the attack names in the layout into the buttons on
 * offer there. So BuildAttackControls has to run before the levels are built, or OfferAttacks
 * finds no PowerKeys and adds nothing.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Weapons;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Game.Gameplay.Controller;
using Triform.Game.Level;
using Triform.Kits;
using Triform.Kits.ThirdPerson;
using static Triform.Game.Content.Scenes.UiParts;

namespace Triform.Game.Content.Scenes;

// The attack buttons, their keys, the weapon panel, the muzzles and the giant form.
public static partial class MainScene
{
    /// <summary>Where the laser, the flame and the gun leave a robot: chest high, just in front.</summary>
    public static readonly Vector3 MuzzleSpot = new(0f, 1.3f, 0.6f);

    /// <summary>
    /// Shared with the chips of the power row, so a change here shows in both places.
    /// </summary>
    private static readonly Color ShadeColor = new(0f, 0f, 0f, 0.55f);

    /// <summary>The attack buttons the HUD holds: the foot power, the tornado, the gun and each fighter's giant button.</summary>
    private sealed record AttackButtons(GameObject Foot, GameObject Tornado, GameObject Gun, GameObject[] Giants);

    /// <summary>Builds the hidden attack buttons, what they call and the powers' parts.</summary>
    private static AttackButtons BuildAttackControls(GameObject canvas, GameController gc, BodySet bodies, CameraSet cameras)
    {
        // The two numbers after the caption are the grid column and row. gc.Powers is read while
        // these handlers are added, so it must exist by now.
        var foot = AttackButton(canvas, gc, "Foot Power Button", "Stomp", 1, 0, PowerAttacks.FootAttackNo, gc.FootPower);
        var storm = AttackButton(canvas, gc, "Storm Button", "Storm", 2, 0, PowerAttacks.StormAttackNo, gc.StormPower);
        var laser = AttackButton(canvas, gc, "Laser Button", "Laser", 0, 1, PowerAttacks.LaserAttackNo, gc.Powers.LaserAttack);
        var tornado = AttackButton(canvas, gc, "Tornado Button", "Tornado", 1, 1, PowerAttacks.TornadoAttackNo, gc.tornadoAttackFunc);
        var flame = AttackButton(canvas, gc, "Flame Button", "Flame", 3, 2, PowerAttacks.FlameAttackNo, gc.Powers.FlameAttack);
        // A plain grid button: the gun has no attack number, so it gets no cool-down shade, just
        // as its chip in the power row gets none.
        var gun = GridButton(canvas, "Gun Button", "Gun", 2, 1, WarningButton, active: false);
        gun.onClick.Add(gc.Powers.GunAttack);
        // The gun's coin message, beside it.
        var coinText = Label(gun.GameObject, "Gun Coin Text", " ", BottomCenter, new Vector2(0f, 24f), new Vector2(130f, 24f), 18f,
            bold: true, color: Gold);

        var runtime = canvas.Runtime;
        // Both arrays run parallel to bodies.Robots: index i is the same robot in all three.
        var muzzles = new GameObject[bodies.Robots.Length];
        var giants = new GameObject[bodies.Robots.Length];
        var camera = cameras.Robot.GetComponent<HeroCameraControl>();
        for (int i = 0; i < bodies.Robots.Length; i++)
        {
            var robot = bodies.Robots[i];
            var muzzle = robot.CreateChild("Muzzle");
            muzzle.Tag = Tags.PlayerMuzzle;
            muzzle.Transform.LocalPosition = MuzzleSpot;
            muzzles[i] = muzzle;

            // All giant buttons sit in the same cell, column 3 and row 1, so two active at once
            // would cover each other.
            var giant = GridButton(canvas, $"Giant Button {i}", "Giant", 3, 1, Gold, active: false);
            // Each robot must already carry a HeroController, because its speeds are read just
            // below.
            var hero = robot.GetComponent<HeroController>()!;
            var grow = robot.AddComponent<scaleUp>(s =>
            {
                s.player = robot;
                s.tpInput = camera;
                s.BigButton = giant.GameObject;
                s.fx = runtime.Templates.Get(PowerTemplates.GiantFx);
                s.anim = robot.GetComponent<Animator>();
                s.tpc = hero;
                // Read once, at build time, so the hero's ordinary speeds and jump height must be
                // set before this runs.
                s.normalRunSpeed = hero.runSpeed;
                s.normalSprintSpeed = hero.sprintSpeed;
                s.normalJumpHeight = hero.jumpHeight;
            });
            // One press calls both handlers, and they reach only the component of robot i.
            giant.onClick.Add(grow.bigPlayer);
            giant.onClick.Add(grow.Giant);
            giants[i] = giant.GameObject;
        }

        var weapons = gc.GameObject.AddComponent<GoliChlao>(w =>
        {
            w.PlayerShootLocation = muzzles;
            w.bullet = runtime.Templates.Get(ProjectileTemplates.PlayerBullet);
            w.laser = runtime.Templates.Get(PowerTemplates.LaserBeam);
            w.flame = runtime.Templates.Get(PowerTemplates.Flame);
            w.muzzleFlash = runtime.Templates.Get(ProjectileTemplates.MuzzleFlash);
            w.Count_text = coinText;
        });
        // The handlers above run on a press, not while building, so the parts can be filled in
        // after them.
        gc.Powers.Parts = new PowerParts
        {
            FootPower_fx = runtime.Templates.Get(EffectTemplates.FootPower),
            Storm_Power = runtime.Templates.Get(EffectTemplates.StormPower),
            fireTornado = runtime.Templates.Get(EffectTemplates.FireTornado),
            weapons = weapons,
        };
        gc.GameObject.AddComponent<PowerKeys>(k =>
        {
            k.controller = gc;
            k.footPowerButton = foot;
            k.stormButton = storm;
            k.laserPowerButton = laser;
            k.tornadoButton = tornado;
            k.gunButton = gun.GameObject;
            // The same object as laserPowerButton, which is why OfferAttacks has to guard against
            // listing it twice.
            k.laserButton = laser;
            k.flameButton = flame;
            k.giantButtons = giants;
        });
        // Storm, laser and flame are left out of the record; they are reached through PowerKeys.
        return new AttackButtons(foot, tornado, gun.GameObject, giants);
    }

    /// <summary>A hidden grid button for an attack with a cool-down: a shade that drains as it cools and the seconds left in its corner.</summary>
    private static GameObject AttackButton(GameObject canvas, GameController gc, string name, string caption, int column, int row, int attack, Action use)
    {
        var button = GridButton(canvas, name, caption, column, row, PowerButton, active: false);
        button.onClick.Add(use);
        var o = button.GameObject;
        var shade = Image(o, $"{name} Shade", MiddleLeft, Vector2.Zero, new Vector2(110f, 58f), ShadeColor, sprite: "rounded");
        var seconds = Label(o, $"{name} Seconds", "", TopRight, new Vector2(-4f, 2f), new Vector2(30f, 22f), 18f, bold: true, color: Gold, pivot: TopRight);
        // The attack number ties the shade to its power; the chip in the power row passes the same
        // one.
        o.AddComponent<CooldownShade>(c =>
        {
            c.controller = gc;
            c.attack = attack;
            c.shade = shade;
            c.seconds = seconds;
        });
        return o;
    }

    /// <summary>Gives a level root the attack buttons its file offers.</summary>
    private static void OfferAttacks(GameObject root, LevelLayout layout, GameController gc)
    {
        // A level with no attacks gets no AttacksOnOffer component at all, rather than an empty
        // one.
        if (layout.Attacks.Count == 0 || gc.GetComponent<PowerKeys>() is not { } keys) return;
        var shown = new List<GameObject>();
        foreach (var attack in layout.Attacks)
        {
            // A name without a case adds nothing here; "giant" is picked up after the loop.
            switch (attack)
            {
                case "powers":
                    shown.AddRange([keys.footPowerButton!, keys.stormButton!, keys.laserPowerButton!, keys.tornadoButton!]);
                    break;
                case "gun":
                    shown.Add(keys.gunButton!);
                    break;
                case "laser":
                    if (!shown.Contains(keys.laserButton!)) shown.Add(keys.laserButton!);
                    break;
                case "flame":
                    shown.Add(keys.flameButton!);
                    break;
            }
        }
        root.AddComponent<AttacksOnOffer>(a =>
        {
            // The check in the laser case only helps when "powers" comes first. With "laser" then
            // "powers" the list holds five entries, laser twice, and Distinct brings it down to
            // four.
            a.buttons = shown.Distinct().ToArray();
            // Hands over the whole array, one button per robot. A level that offers only "giant"
            // has an empty buttons array and still gets this.
            if (layout.Attacks.Contains("giant")) a.giantButtons = keys.giantButtons;
        });
    }
}
