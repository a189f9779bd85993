using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Game.Gameplay.Controller;
using static Triform.Game.Content.Scenes.UiParts;

namespace Triform.Game.Content.Scenes;

// The desktop's row of powers and key hints, in place of the touch buttons while those are hidden.
public static partial class MainScene
{
    private static readonly Color ChipPlate = new(0.05f, 0.07f, 0.12f, 0.86f);
    private static readonly Color KeyCap = new(0.93f, 0.94f, 0.97f);
    private static readonly Color KeyCapText = new(0.07f, 0.08f, 0.12f);
    private static readonly Vector2 PowerChipSize = new(124f, 54f);
    private static readonly Vector2 HintChipSize = new(116f, 38f);

    /// <summary>The row under the HUD, with a chip for each power and weapon button and a hint for each body button, the roll and the guard.</summary>
    private static PowerRow BuildPowerRow(GameObject hud, GameController gc, PowerKeys keys, HudParts parts, GameObject exitCar, PlayerControls controls)
    {
        var group = Group(hud, "Power Row");
        var row = group.AddComponent<PowerRow>();
        void Power(GameObject? source, string action, string name, int attack = -1)
        {
            if (source is null) return;
            row.chips.Add(Chip(group, gc, source, action, name, attack, small: false));
        }
        Power(keys.footPowerButton, Engine.Controls.Power1, "Stomp", PowerAttacks.FootAttackNo);
        Power(keys.stormButton, Engine.Controls.Power2, "Storm", PowerAttacks.StormAttackNo);
        Power(keys.laserPowerButton, Engine.Controls.Power3, "Laser", PowerAttacks.LaserAttackNo);
        Power(keys.tornadoButton, Engine.Controls.Power4, "Tornado", PowerAttacks.TornadoAttackNo);
        Power(keys.flameButton, Engine.Controls.FlameThrower, "Flame", PowerAttacks.FlameAttackNo);
        Power(keys.gunButton, Engine.Controls.Gun, "Gun");
        foreach (var giant in keys.giantButtons) Power(giant, Engine.Controls.Giant, "Giant");
        AddHint(row, gc, parts.SpawnBtn, Engine.Controls.Vehicle, "Car");
        AddHint(row, gc, parts.FlyBtn, Engine.Controls.Fly, "Fly");
        AddHint(row, gc, exitCar, Engine.Controls.Vehicle, "Get out");
        AddHint(row, gc, parts.Fly2PlyrBtn, Engine.Controls.Fly, "Land");
        // On foot only, like their touch buttons: the roll and the guard are moves a player has to know the key of.
        AddHint(row, gc, controls.Roll, Engine.Controls.Dodge, "Roll");
        AddHint(row, gc, controls.Guard, Engine.Controls.Guard, "Guard");
        return row;
    }

    /// <summary>A small key hint in the row for a body button or the lock.</summary>
    private static void AddHint(PowerRow row, GameController gc, GameObject? source, string action, string name)
    {
        if (source is not null) row.chips.Add(Chip(row.GameObject, gc, source, action, name, -1, small: true));
    }

    private static PowerChip Chip(GameObject group, GameController gc, GameObject source, string action, string name, int attack, bool small)
    {
        var size = small ? HintChipSize : PowerChipSize;
        var plate = Image(group, $"{name} Chip", BottomLeft, Vector2.Zero, size, ChipPlate, sprite: "rounded");
        var o = plate.GameObject;
        // A hint's cap is wider than tall, so a word key ("Ctrl", "Tab") fits as well as a letter.
        var cap = small ? new Vector2(44f, 28f) : new Vector2(36f, 36f);
        // Under the key and the name, so both stay readable (the name greys) while the power cools.
        var shade = attack >= 0 ? Image(o, $"{name} Chip Shade", MiddleLeft, Vector2.Zero, size, ShadeColor, sprite: "rounded") : null;
        Image(o, $"{name} Chip Key Cap", MiddleLeft, new Vector2(6f, 0f), cap, KeyCap, sprite: "rounded");
        var key = Label(o, $"{name} Chip Key", "", MiddleLeft, new Vector2(6f, 0f), cap, small ? 15f : 18f, bold: true, color: KeyCapText);
        var caption = Label(o, $"{name} Chip Name", name, MiddleLeft, new Vector2(cap.X + 12f, 0f), new Vector2(size.X - cap.X - 16f, size.Y), small ? 15f : 17f,
            TextAlignment.MiddleLeft);
        if (attack >= 0)
        {
            var seconds = Label(o, $"{name} Chip Seconds", "", TopRight, new Vector2(-4f, 2f), new Vector2(30f, 22f), 17f, bold: true, color: Gold, pivot: TopRight);
            o.AddComponent<CooldownShade>(c =>
            {
                c.controller = gc;
                c.attack = attack;
                c.shade = shade;
                c.seconds = seconds;
            });
        }
        o.SetActive(false);
        return new PowerChip { source = source, action = action, small = small, chip = o, key = key, name = caption };
    }
}
