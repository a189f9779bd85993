/*
 * Paints in two passes, banners first and then the full-screen ad, so the later ad lands on top.
 * Both passes copy their items into one shared list, which must be drawn before the next copy
 * reuses it.
 */
using System.Numerics;
using Raylib_cs;
using Triform.Engine;
using Triform.Kits.Ads;
using RlColor = Raylib_cs.Color;

namespace Triform.Desktop;

/// <summary>Draws the ad network's banners, and the full-screen ad over everything while one is up.</summary>
public sealed class AdOverlayRenderer(FontSet fonts)
{
    private readonly List<BannerView> _banners = new();
    private readonly List<AdDrawItem> _items = new();

    public void Draw(EngineRuntime runtime, AdNetwork network)
    {
        var screen = runtime.Screen;
        network.CopyVisibleBanners(_banners);
        foreach (var banner in _banners)
        {
            banner.CopyItems(_items);
            DrawItems(screen, _items);
        }
        // The backdrop is sized in real screen pixels, not reference units, so it reaches every
        // edge whatever the scale.
        if (!network.CopyFullScreenAd(_items, out var background)) return;
        Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, ToRaylib(background));
        DrawItems(screen, _items);
    }

    private void DrawItems(Screen screen, List<AdDrawItem> items)
    {
        foreach (var item in items)
        {
            var r = screen.ReferenceToScreen(item.Rect);
            var colour = ToRaylib(item.Color);
            if (item.Kind == AdDrawKind.Box)
            {
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), colour);
                continue;
            }
            if (string.IsNullOrEmpty(item.Text)) continue;
            // Text scales with the reference layout but never below one pixel: 24 at scale 0.5
            // gives 12.
            float size = MathF.Max(1f, item.FontSize * screen.ReferenceScale);
            var measured = fonts.Measure(item.Text, size);
            // Centres on whole pixels: left 100, width 200 and text 51 wide give 174.5, rounded to
            // the even 174.
            var at = new Vector2(MathF.Round(r.X + (r.Width - measured.X) / 2f), MathF.Round(r.Y + (r.Height - size) / 2f));
            fonts.Draw(item.Text, at, size, colour);
        }
    }

    private static RlColor ToRaylib(Triform.Engine.Color c) => GameRenderer.ToRaylib(new Vector4(c.R, c.G, c.B, c.A));
}
