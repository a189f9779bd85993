/*
 * Builds the demo's canvas with a title panel and a play panel, and wires their buttons to the
 * DemoDirector. The director must receive both panels, since it swaps them whenever it starts or
 * stops. The immediate-mode overlay is created last, on an object of its own.
 */
using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

public static partial class DemoScene
{
    private static void BuildInterface(EngineRuntime runtime, DemoDirector director)
    {
        var canvas = UiBuild.Canvas(runtime, "Interface");
        // Anchors are fractions of the panel with y growing downward, so offsets from the top are
        // positive and those from the bottom negative.
        var top = new Vector2(0.5f, 0f);
        var bottom = new Vector2(0.5f, 1f);

        var title = UiBuild.Panel(canvas, "TitlePanel");
        UiBuild.Label(title, "Title", "Triform", top, new Vector2(0f, 70f), new Vector2(800f, 90f), 72f, bold: true);
        UiBuild.Label(title, "Subtitle", "A demonstration of the window: press Start", top, new Vector2(0f, 130f), new Vector2(800f, 40f), 24f,
            Color.FromBytes(235, 240, 250));
        UiBuild.Button(title, "Start", bottom, new Vector2(0f, -80f), new Vector2(260f, 72f), Color.FromBytes(60, 170, 90), director.StartDemo, pulse: true);

        var play = UiBuild.Panel(canvas, "PlayPanel");
        UiBuild.Label(play, "Status", "Running", top, new Vector2(0f, 40f), new Vector2(600f, 60f), 44f, bold: true);
        var corner = new Vector2(0f, 0f);
        UiBuild.Image(play, "Health Back", corner, Vector2.Zero, new Vector2(24f, 24f), new Vector2(300f, 26f), new Color(0f, 0f, 0f, 0.5f));
        // Starts 3 units further in and is 6 smaller each way than the back (294 × 20 against 300
        // × 26), leaving a rim of 3.
        UiBuild.Image(play, "Health", corner, Vector2.Zero, new Vector2(27f, 27f), new Vector2(294f, 20f), Color.FromBytes(230, 60, 60), fill: 0.7f);
        UiBuild.Image(play, "Coin Icon", corner, Vector2.Zero, new Vector2(24f, 62f), new Vector2(36f, 36f), Color.FromBytes(250, 200, 40), sprite: "coin");
        UiBuild.Label(play, "Coins", "125", corner, new Vector2(110f, 80f), new Vector2(80f, 36f), 28f, alignment: TextAlignment.MiddleLeft);
        UiBuild.Button(play, "Stop", bottom, new Vector2(-150f, -70f), new Vector2(220f, 64f), Color.FromBytes(200, 80, 70), director.StopDemo);
        UiBuild.Button(play, "Boost", bottom, new Vector2(150f, -70f), new Vector2(220f, 64f), Color.FromBytes(70, 120, 210), interactable: false);
        // Matches the director's initial stopped state; it switches panels only on a start or
        // stop, so nothing else would hide this one at first.
        play.SetActive(false);

        director.titlePanel = title;
        director.playPanel = play;
        runtime.CreateObject("Demo Overlay").AddComponent<DemoOverlay>(o => o.director = director);
    }
}
