/*
 * Builds the draw lists for the simulated ads, one picture for a full-screen ad and one for a
 * banner, as boxes and texts in back-to-front order. Both draw their fighters through Figure from
 * one table of colour schemes. Each picture has two entry points: one allocates a list and passes
 * it to the other, which clears and refills a list the caller keeps. The time passed in picks the
 * featured fighter, so equal arguments give equal pictures. The only state that changes is the
 * cache of countdown texts.
 */
using System.Globalization;
using Triform.Engine;

namespace Triform.Kits.Ads;

/// <summary>
/// The network only ever has the game's own house ad to show: the three fighters on a stage, the title and a
/// tagline. Everything is plain boxes and text so any window can draw it.
/// </summary>
internal static class HouseAdArt
{
    public const string Title = "Triform";
    public const string Tagline = "Three fighters. Three bodies. One fight.";

    /// <summary>
    /// Keeps 24 pixels clear at the top and right, so x is 1280 - 24 - 64 = 1192. The same
    /// rectangle is drawn and handed out in the overlay, which keeps the two in agreement.
    /// </summary>
    public static readonly Rect CloseButton = new(Screen.ReferenceWidth - 24 - 64, 24, 64, 64);
    public static readonly Rect ActionButton = new(490, 560, 300, 72);

    // Seconds each fighter stays in the spotlight.
    private const double FeatureSeconds = 1.5;
    private const double BannerFeatureSeconds = 4.0;

    private static readonly Color Backdrop = new(0.06f, 0.08f, 0.16f);

    public static Color Background => Backdrop;
    private static readonly Color Stage = new(0.16f, 0.2f, 0.34f);
    private static readonly Color Spotlight = new(1f, 0.85f, 0.35f, 0.35f);
    private static readonly Color Ink = Color.White;
    private static readonly Color SoftInk = new(0.78f, 0.84f, 0.95f);
    private static readonly Color Action = new(1f, 0.55f, 0.1f);
    private static readonly Color Badge = new(1f, 0.85f, 0.2f);
    private static readonly Color CloseFace = new(0.2f, 0.22f, 0.28f);

    private readonly record struct Scheme(Color Body, Color Trim, Color Visor);

    /// <summary>
    /// The index is also the place on stage, left to right. A fourth entry would be centred at x =
    /// 1120, beyond the stage's right end at 1020.
    /// </summary>
    private static readonly Scheme[] Fighters =
    [
        new(new Color(0.85f, 0.16f, 0.12f), new Color(1f, 0.78f, 0.1f), new Color(0.3f, 0.9f, 1f)),
        new(new Color(0.16f, 0.4f, 0.9f), new Color(0.86f, 0.88f, 0.92f), new Color(1f, 0.95f, 0.4f)),
        new(new Color(0.2f, 0.68f, 0.3f), new Color(0.12f, 0.12f, 0.14f), new Color(1f, 0.35f, 0.2f)),
    ];

    public static AdOverlay Overlay(AdFormat format, double shownSeconds, double secondsLeft, bool canClose, bool rewardEarned)
    {
        // The picture comes to 42 items, ten of them for each figure, so the list does not have to
        // grow.
        var items = new List<AdDrawItem>(48);
        Overlay(format, shownSeconds, secondsLeft, canClose, rewardEarned, items);
        return new AdOverlay(format, secondsLeft, canClose, rewardEarned, CloseButton, ActionButton, Backdrop, items);
    }

    /// <summary>The full-screen ad's picture into a list kept by the caller (cleared first), so drawing it every frame makes no garbage.</summary>
    public static void Overlay(AdFormat format, double shownSeconds, double secondsLeft, bool canClose, bool rewardEarned, List<AdDrawItem> items)
    {
        items.Clear();
        items.Add(Box(new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight), Backdrop));
        items.Add(Box(new Rect(24, 24, 56, 32), Badge));
        items.Add(Text(new Rect(24, 24, 56, 32), "Ad", Color.Black, 22));
        items.Add(Text(new Rect(0, 70, Screen.ReferenceWidth, 96), Title, Ink, 88));
        items.Add(Text(new Rect(0, 168, Screen.ReferenceWidth, 40), Tagline, SoftInk, 30));
        items.Add(Box(new Rect(260, 470, 760, 22), Stage));

        // Whole spotlight turns, wrapped round the table: at 3.2 s, 3.2 / 1.5 truncates to 2, the
        // third fighter; from 4.5 s the first is featured again.
        int featured = (int)(shownSeconds / FeatureSeconds) % Fighters.Length;
        for (int i = 0; i < Fighters.Length; i++)
        {
            // Short enough that the featured one, grown from its feet, stays clear of the tagline.
            var area = new Rect(400 + i * 240 - 70, 262, 140, 208);
            if (i == featured)
            {
                // Added before the figure so that it lies behind it, across the stage.
                items.Add(Box(new Rect(area.X - 30, 456, area.Width + 60, 44), Spotlight));
                // The feet stay on the stage top at y = 470 while the height grows from 208 to
                // 249.6, putting the head at about 220, below the tagline's end at 208.
                area = area.ScaledAbout(new System.Numerics.Vector2(area.Center.X, area.YMax), 1.2f);
            }
            Figure(items, area, Fighters[i]);
        }

        items.Add(Box(ActionButton, Action));
        items.Add(Text(ActionButton, "Play now", Ink, 36));

        // Rounds up, so 2.3 s shows 3 and 0 appears only when time is up. The small subtraction
        // keeps a rounding residue just above 3 from showing as 4.
        int whole = (int)Math.Ceiling(secondsLeft - 1e-9);
        string status = format == AdFormat.Rewarded
            ? rewardEarned ? "Reward earned!" : Counted(RewardTexts, "Reward in {0} s", whole)
            : canClose ? "Click X or press Esc to continue" : Counted(CloseTexts, "Close in {0} s", whole);
        items.Add(Text(new Rect(0, 650, Screen.ReferenceWidth, 44), status, SoftInk, 28));

        items.Add(Box(CloseButton, CloseFace));
        items.Add(Text(CloseButton, canClose ? "X" : Counted(Counts, "{0}", whole), Ink, 36));
    }

    // The countdown's texts, made once per whole second shown rather than once per frame.
    private static readonly string?[] RewardTexts = new string?[64];
    private static readonly string?[] CloseTexts = new string?[64];
    private static readonly string?[] Counts = new string?[64];

    /// <summary>
    /// Entries are keyed by seconds alone, so each cache must be used with one format only. The
    /// unsigned comparison sends negative values, as well as 64 and up, to plain formatting without
    /// caching.
    /// </summary>
    private static string Counted(string?[] cache, string format, int seconds)
    {
        if ((uint)seconds >= (uint)cache.Length) return string.Format(CultureInfo.InvariantCulture, format, seconds);
        return cache[seconds] ??= string.Format(CultureInfo.InvariantCulture, format, seconds);
    }

    public static IReadOnlyList<AdDrawItem> Banner(BannerView view, double clock)
    {
        var items = new List<AdDrawItem>(24);
        Banner(view, clock, items);
        return items;
    }

    /// <summary>The same items into a list kept by the caller (cleared first), so a window drawing every frame makes no garbage.</summary>
    public static void Banner(BannerView view, double clock, List<AdDrawItem> items)
    {
        var r = view.Rect;
        // Adding the serial makes banners with consecutive serials feature different fighters at
        // the same moment. With serial 1 at 9 s, (1 + 2) % 3 gives the first scheme.
        var scheme = Fighters[(view.Serial + (int)(clock / BannerFeatureSeconds)) % Fighters.Length];
        items.Clear();
        items.Add(Box(r, Backdrop));
        if (r.Height < 100)
        {
            // A strip: figure, title, play button.
            float pad = r.Height * 0.08f;
            // In a 320 × 50 strip the padding is 4, the figure 30 × 42, the title spans x 50 to
            // 210 and the button starts at 236.
            Figure(items, new Rect(r.X + pad * 2, r.Y + pad, r.Height * 0.6f, r.Height - pad * 2), scheme);
            items.Add(Text(new Rect(r.X + r.Height, r.Y, r.Width * 0.5f, r.Height), Title, Ink, r.Height * 0.52f));
            var button = new Rect(r.XMax - r.Width * 0.25f - pad, r.Y + r.Height * 0.2f, r.Width * 0.25f, r.Height * 0.6f);
            items.Add(Box(button, Action));
            items.Add(Text(button, "Play", Ink, r.Height * 0.34f));
        }
        else
        {
            // Rows are fractions of the height that must not overlap: title to 0.21, figure 0.24
            // to 0.72, tagline 0.73 to 0.83, button 0.85 to 0.97.
            items.Add(Text(new Rect(r.X, r.Y + r.Height * 0.04f, r.Width, r.Height * 0.17f), Title, Ink, r.Height * 0.14f));
            Figure(items, new Rect(r.X + r.Width * 0.37f, r.Y + r.Height * 0.24f, r.Width * 0.26f, r.Height * 0.48f), scheme);
            items.Add(Text(new Rect(r.X, r.Y + r.Height * 0.73f, r.Width, r.Height * 0.1f), "Three fighters. One fight.", SoftInk, r.Height * 0.065f));
            var button = new Rect(r.X + r.Width * 0.25f, r.Y + r.Height * 0.85f, r.Width * 0.5f, r.Height * 0.12f);
            items.Add(Box(button, Action));
            items.Add(Text(button, "Play now", Ink, r.Height * 0.07f));
        }
        // Added last so nothing covers it. The minimums take over on low banners: a height of 50
        // would give 14 × 8 and gets 16 × 10.
        var badge = new Rect(r.X, r.Y, Math.Max(16f, r.Height * 0.28f), Math.Max(10f, r.Height * 0.16f));
        items.Add(Box(badge, Badge));
        items.Add(Text(badge, "Ad", Color.Black, badge.Height * 0.8f));
    }

    // A standing robot: head with visor, torso with a trim stripe, arms, legs with trimmed feet.
    private static void Figure(List<AdDrawItem> items, Rect a, Scheme s)
    {
        // Takes two corners as fractions of the area, not a position and size, so the figure
        // stretches with whatever area it is given.
        Rect Part(float x0, float y0, float x1, float y1) =>
            new(a.X + a.Width * x0, a.Y + a.Height * y0, a.Width * (x1 - x0), a.Height * (y1 - y0));

        // Limbs come first, so the torso covers the tops of the legs; stripe, feet and visor
        // follow the parts they lie on.
        items.Add(Box(Part(0.08f, 0.23f, 0.22f, 0.52f), s.Body));
        items.Add(Box(Part(0.78f, 0.23f, 0.92f, 0.52f), s.Body));
        items.Add(Box(Part(0.30f, 0.56f, 0.46f, 1.00f), s.Body));
        items.Add(Box(Part(0.54f, 0.56f, 0.70f, 1.00f), s.Body));
        items.Add(Box(Part(0.28f, 0.93f, 0.48f, 1.00f), s.Trim));
        items.Add(Box(Part(0.52f, 0.93f, 0.72f, 1.00f), s.Trim));
        items.Add(Box(Part(0.25f, 0.22f, 0.75f, 0.57f), s.Body));
        items.Add(Box(Part(0.25f, 0.36f, 0.75f, 0.41f), s.Trim));
        items.Add(Box(Part(0.35f, 0.00f, 0.65f, 0.20f), s.Trim));
        items.Add(Box(Part(0.39f, 0.07f, 0.61f, 0.13f), s.Visor));
    }

    private static AdDrawItem Box(Rect r, Color c) => new(AdDrawKind.Box, r, c);

    private static AdDrawItem Text(Rect r, string text, Color c, float size) => new(AdDrawKind.Text, r, c, text, size);
}
