/*
 * Loads the benchmark with two kinds of interface. BuildInterface creates retained objects once
 * through UiBuild, passing each returned parent on to the next call, and ends by adding a
 * BenchOverlay. The overlay issues its immediate items again on each OnGUI call, keeping only its
 * line texts in between. No button gets a click handler and the result of gui.Button is ignored,
 * so the buttons are there only to be drawn.
 */
using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

public static partial class BenchScene
{
    /// <summary>A play screen's worth of interface: bars, counters, power buttons, a menu panel and immediate items.</summary>
    private static void BuildInterface(EngineRuntime runtime)
    {
        var canvas = UiBuild.Canvas(runtime, "Hud");
        var hud = UiBuild.Panel(canvas, "HudPanel");
        var corner = Vector2.Zero;
        for (int i = 0; i < 3; i++)
        {
            // Tops fall at 20, 54 and 88, so the 26-high backs leave gaps of 8 and the last ends
            // at 114, above the coin row at 124.
            float y = 20f + i * 34f;
            UiBuild.Image(hud, $"Bar Back {i}", corner, Vector2.Zero, new Vector2(20f, y), new Vector2(320f, 26f), new Color(0f, 0f, 0f, 0.5f));
            // Inset by 3 on each side of its back, hence 314 by 20 inside 320 by 26. The fills are
            // 0.35, 0.55 and 0.75.
            UiBuild.Image(hud, $"Bar {i}", corner, Vector2.Zero, new Vector2(23f, y + 3f), new Vector2(314f, 20f),
                i == 0 ? Color.FromBytes(230, 60, 60) : i == 1 ? Color.FromBytes(60, 140, 240) : Color.FromBytes(250, 200, 40), fill: 0.35f + 0.2f * i);
            // Labels are placed by their centre, so 400 with width 100 starts at 350, just right
            // of the bar back ending at 340.
            UiBuild.Label(hud, $"Bar Text {i}", i == 0 ? "Health" : i == 1 ? "Energy" : "Power", corner, new Vector2(400f, y + 13f), new Vector2(100f, 26f), 18f,
                alignment: TextAlignment.MiddleLeft);
        }
        UiBuild.Image(hud, "Coin Icon", corner, Vector2.Zero, new Vector2(20f, 124f), new Vector2(36f, 36f), Color.FromBytes(250, 200, 40), sprite: "coin");
        UiBuild.Label(hud, "Coins", "1,250", corner, new Vector2(110f, 142f), new Vector2(100f, 36f), 28f, bold: true, alignment: TextAlignment.MiddleLeft);
        var bottom = new Vector2(0.5f, 1f);
        // Centres at -270, -90, 90 and 270 keep the row symmetric with gaps of 20. The second
        // button pulses and the fourth is not interactable, so those states are drawn too.
        for (int i = 0; i < 4; i++)
            UiBuild.Button(hud, $"Power {i + 1}", bottom, new Vector2(-270f + i * 180f, -60f), new Vector2(160f, 64f), Color.FromBytes(70, 120, 210),
                pulse: i == 1, interactable: i != 3);
        UiBuild.Button(hud, "Pause", new Vector2(1f, 1f), new Vector2(-90f, -60f), new Vector2(140f, 56f), Color.FromBytes(120, 120, 130));

        var menu = UiBuild.Canvas(runtime, "Menu", sortOrder: 1);
        var panel = UiBuild.Panel(menu, "ShopPanel");
        UiBuild.Image(panel, "Shop Back", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 40f), new Vector2(260f, 380f), new Color(0.05f, 0.07f, 0.1f, 0.75f));
        UiBuild.Label(panel, "Shop Title", "Fighters", new Vector2(0f, 0.5f), new Vector2(150f, -120f), new Vector2(240f, 40f), 30f, bold: true);
        string[] names = ["Red", "Blue", "Green", "Revive", "Coins x2", "Back"];
        for (int i = 0; i < names.Length; i++)
            UiBuild.Button(panel, names[i], new Vector2(0f, 0.5f), new Vector2(150f, -70f + i * 50f), new Vector2(220f, 42f), Color.FromBytes(60, 170, 90));

        runtime.CreateObject("Bench Overlay").AddComponent<BenchOverlay>();
    }
}

/// <summary>Immediate-mode items drawn every frame of the render benchmark.</summary>
public sealed class BenchOverlay : Component
{
    private static readonly GuiStyle Text = new() { fontSize = 16, color = Color.White };
    private static readonly GuiStyle Centre = new() { fontSize = 16, color = Color.White, alignment = TextAlignment.MiddleCenter };

    /// <summary>
    /// The drawing loop in OnGUI counts to a literal 5, so change both together.
    /// </summary>
    private readonly string[] _lines = new string[5];
    /// <summary>
    /// Minus one means no texts exist yet and forces them to be made on the first call.
    /// </summary>
    private long _linesFrame = -1;

    protected override void OnGUI()
    {
        var gui = Runtime.Gui;
        // New line texts twice a second, as a game's counters change, not a fresh string every frame.
        if (_linesFrame < 0 || Time.FrameCount - _linesFrame >= 30)
        {
            // The interval counts frames, not time: 30 frames last half a second only at 60 frames
            // a second.
            _linesFrame = Time.FrameCount;
            for (int i = 0; i < _lines.Length; i++) _lines[i] = $"Line {i}: frame {Time.FrameCount}";
        }
        // Worked out again on each call so that the box follows the window size, staying 20 from
        // the right edge and 150 above the bottom.
        var box = new Rect(Runtime.Screen.Width - 250, Runtime.Screen.Height - 330, 230, 180);
        gui.Box(box, "Debug", Centre);
        for (int i = 0; i < 5; i++) gui.Label(new Rect(box.X + 10, box.Y + 28 + i * 20, 210, 20), _lines[i], Text);
        gui.Button(new Rect(box.X + 10, box.Y + 140, 100, 28), "Skip", Centre);
        gui.Picture(new Rect(box.X + 130, box.Y + 140, 28, 28), "star", Color.Yellow);
    }
}
