/*
 * Builds the options and controls pages as two hidden panels on one canvas, and fills the lists
 * through which an OptionsMenu drives them. Build creates the menu component first, because both
 * page builders read from it and append to it: lines hold the labels and buttons that belong to a
 * row, and spots hold the rectangles that can be picked. Coordinates within a card are reference
 * pixels from its top-left corner, and each card's height is computed from its row count before
 * the card is made. Refresh runs once both pages are complete.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Options;
using static Triform.Game.Content.Scenes.UiParts;

namespace Triform.Game.Content.Scenes;

/// <summary>Builds the options page and the controls page on their own canvas, hidden, with the component serving them.</summary>
public static class OptionsScreen
{
    public const string CanvasName = "Options Canvas";
    public const string OptionsPanelName = "Options Panel";
    public const string ControlsPanelName = "Controls Panel";

    private const float RowTop = 92f;
    private const float RowStep = 42f;

    /// <summary>Tallest the options card may be and still fit the 720-pixel reference under its shift.</summary>
    private const float MaxOptionsHeight = 660f;
    private const float CardWidth = 820f;
    private const float ControlsWidth = 960f;
    private const float ControlTop = 104f;
    private const float ControlStep = 22f;

    /// <summary>Tallest the controls card may be and still fit the 720-pixel reference under its shift.</summary>
    private const float MaxControlsHeight = 660f;
    /// <summary>
    /// This size also feeds the card heights and the row limits on both pages, so a taller button
    /// leaves less room for rows.
    /// </summary>
    private static readonly Vector2 BottomButton = new(220f, 52f);
    private static readonly Color Highlight = new(1f, 1f, 1f, 0.12f);
    private static readonly Color Track = new(0f, 0f, 0f, 0.5f);
    private static readonly Color Muted = new(0.72f, 0.75f, 0.82f);

    /// <summary>
    /// The pages over everything else at <paramref name="sortOrder"/>; F1 opens the controls page when asked. In play
    /// the menus the cards sit <paramref name="lower"/> pixels low, clear of the banner along the top edge; in play
    /// they are centred.
    /// </summary>
    public static OptionsMenu Build(EngineRuntime runtime, int sortOrder, bool f1OpensControls, float lower = 26f)
    {
        var canvas = Canvas(runtime, CanvasName, sortOrder, layer: CanvasLayer.Panels);
        // The pages keep their own highlight and read the keys and the pad themselves.
        canvas.GetComponent<Canvas>()!.navigation = NavigationMode.Off;
        var menu = canvas.AddComponent<OptionsMenu>(m => m.f1OpensControls = f1OpensControls);
        menu.clickSource = canvas.AddComponent<AudioSource>(a =>
        {
            a.playOnAwake = false;
            a.group = AudioGroup.Effects;
            a.volume = 0.6f;
        });
        BuildOptionsPage(canvas, menu, lower);
        BuildControlsPage(canvas, menu, lower);
        menu.Refresh(force: true);
        return menu;
    }

    private static void BuildOptionsPage(GameObject canvas, OptionsMenu menu, float lower)
    {
        var rows = OptionRow.For(menu.Options);
        // Rows close up a little rather than push the card off the window as options are added.
        float step = Math.Min(RowStep, (MaxOptionsHeight - RowTop - 20f - BottomButton.Y - 24f) / rows.Count);
        // The space left for rows is 660 - 92 - 20 - 52 - 24 = 472 pixels. Eleven rows keep the
        // full 42-pixel step and give a 650-pixel card; twelve shrink to about 39.3 and give
        // exactly 660. With no rows the floating-point division yields infinity, so the minimum
        // falls back to 42.
        float height = RowTop + rows.Count * step + 20f + BottomButton.Y + 24f;
        var (panel, card) = Panel(canvas, OptionsPanelName, "Options", new Vector2(CardWidth, height));
        menu.optionsPanel = panel;
        Lower(card, lower);
        menu.optionsHighlight = HighlightOn(card);

        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            float top = RowTop + i * step;
            // The spot spans the row's width less 20 pixels on each side, and stops 4 pixels short
            // of the next row so that neighbouring spots don't touch.
            menu.optionSpots.Add(new Rect(20f, top, CardWidth - 40f, step - 4f));
            var line = new OptionLine(row, top);
            Label(card, $"{row.Name} Name", row.Name, TopLeft, new Vector2(40f, top), new Vector2(260f, step - 4f), 24f, TextAlignment.MiddleLeft);
            if (row.IsSlider) BuildSlider(card, row, line, top, step);
            else
            {
                var choice = Button(card, $"{row.Name} Choice", row.Text(), TopLeft, new Vector2(320f, top + 3f), new Vector2(340f, step - 10f),
                    SecondaryButton, fontSize: 22f);
                choice.onClick.Add(() => row.Nudge(1));
                // The panel is already switched off while it is being filled, so the search for
                // the caption has to include inactive objects.
                line.Value = choice.GameObject.GetComponentInChildren<Label>(includeInactive: true);
            }
            menu.optionLines.Add(line);
        }

        float buttonsTop = height - BottomButton.Y - 24f;
        // These spots are appended after the row spots, so Controls sits at index rows.Count and
        // Back at the one after it.
        AddBottomButtons(card, menu.optionSpots, buttonsTop, ("Controls", PrimaryButton, menu.OpenControls), ("Back", NeutralButton, menu.Close));
    }

    private static void BuildSlider(GameObject card, OptionRow row, OptionLine line, float top, float step)
    {
        // Centre of the row's visible height, which is 4 pixels less than the step. With top 92
        // and step 42 it is 111, so the 34-pixel buttons start at 94 and the 22-pixel track at
        // 100.
        float mid = top + (step - 4f) / 2f;
        var minus = Button(card, $"{row.Name} Down", "-", TopLeft, new Vector2(320f, mid - 17f), new Vector2(44f, 34f), NeutralButton, fontSize: 24f);
        minus.onClick.Add(() => row.Nudge(-1));
        var track = Image(card, $"{row.Name} Track", TopLeft, new Vector2(376f, mid - 11f), new Vector2(300f, 22f), Track, sprite: "rounded", raycastTarget: true);
        line.Slider = track.GameObject.AddComponent<OptionSlider>();
        // The fill lies over the track at the same full size but does not take the pointer, so
        // presses are left to the track, which carries the slider.
        line.Fill = Image(track.GameObject, $"{row.Name} Fill", TopLeft, Vector2.Zero, new Vector2(300f, 22f), Gold, sprite: "rounded");
        var plus = Button(card, $"{row.Name} Up", "+", TopLeft, new Vector2(688f, mid - 17f), new Vector2(44f, 34f), NeutralButton, fontSize: 24f);
        plus.onClick.Add(() => row.Nudge(1));
        line.Value = Label(card, $"{row.Name} Value", row.Text(), TopLeft, new Vector2(736f, top), new Vector2(70f, step - 4f), 20f, TextAlignment.MiddleRight);
    }

    private static void BuildControlsPage(GameObject canvas, OptionsMenu menu, float lower)
    {
        var table = Engine.Controls.Table;
        // Rows keep a readable height; a table longer than a card holds goes over pages.
        float step = ControlStep;
        float font = 17f;
        // Whole rows that fit the tallest card: (660 - 104 - 34 - 52 - 20) / 22 = 20.45, cut to
        // 20.
        int perPage = (int)((MaxControlsHeight - ControlTop - 34f - BottomButton.Y - 20f) / step);
        // Rounds up, so a part-filled page still counts. The table needs at least one entry,
        // because the next line divides by this number.
        int pages = (table.Count + perPage - 1) / perPage;
        // Spreads the rows evenly instead of leaving a short last page, and the card shrinks to
        // match. With 25 actions there are 2 pages of up to 13 rows rather than 20 and 5, and the
        // card is 104 + 286 + 106 = 496 pixels high.
        perPage = (table.Count + pages - 1) / pages;
        float rowsEnd = ControlTop + perPage * step;
        float height = rowsEnd + 34f + BottomButton.Y + 20f;
        var (panel, card) = Panel(canvas, ControlsPanelName, "Controls", new Vector2(ControlsWidth, height));
        menu.controlsPanel = panel;
        Lower(card, lower);
        menu.controlsHighlight = HighlightOn(card);

        // The action names are the longest texts; the mouse and pad columns hold a few words each.
        float[] columns = [28f, 336f, 516f, 718f, 866f];
        string[] heads = ["Action", "Keyboard", "Mouse", "Gamepad"];
        // There is one more column edge than there are headings: the fifth, 866, closes the
        // gamepad column and is also where the Change buttons start.
        for (int c = 0; c < heads.Length; c++)
            Label(card, $"{heads[c]} Heading", heads[c], TopLeft, new Vector2(columns[c], ControlTop - 28f), new Vector2(columns[c + 1] - columns[c] - 10f, 24f), 18f,
                TextAlignment.MiddleLeft, bold: true, color: Muted);

        // All pages must exist before the row loop, which looks them up by index. Each one
        // stretches over the card, so rows use the same coordinates as they would directly on it.
        for (int p = 0; p < pages; p++)
        {
            var page = card.CreateChild($"Controls Page {p + 1}");
            page.AddComponent<RectTransform>(r => r.Stretch());
            menu.controlPages.Add(page);
        }
        for (int i = 0; i < table.Count; i++)
        {
            var action = table[i];
            // The remainder restarts the rows at the top of each page. With 13 per page, row 15
            // lands on page index 1 as its third row, at 104 + 2 * 22 = 148.
            float top = ControlTop + i % perPage * step;
            var on = menu.controlPages[i / perPage];
            var line = new ControlLine(action.Id, top) { Page = i / perPage };
            Label(on, $"{action.Name} Action", action.Name, TopLeft, new Vector2(columns[0], top), new Vector2(columns[1] - columns[0] - 8f, step), font, TextAlignment.MiddleLeft);
            line.Keys = Label(on, $"{action.Name} Keys", "", TopLeft, new Vector2(columns[1], top), new Vector2(columns[2] - columns[1] - 8f, step), font, TextAlignment.MiddleLeft, bold: true, color: Gold);
            Label(on, $"{action.Name} Mouse", action.MouseText, TopLeft, new Vector2(columns[2], top), new Vector2(columns[3] - columns[2] - 8f, step), font, TextAlignment.MiddleLeft);
            Label(on, $"{action.Name} Pad", action.PadText, TopLeft, new Vector2(columns[3], top), new Vector2(columns[4] - columns[3] - 8f, step), font, TextAlignment.MiddleLeft);
            // Only actions with a default key can be rebound, so only they get a button and a
            // spot. An index into controlSpots therefore need not match the same index in
            // controlLines.
            if (action.DefaultKey is not null)
            {
                var id = action.Id;
                line.Change = Button(on, $"{action.Name} Change", "Change", TopLeft, new Vector2(columns[4], top + 1f), new Vector2(86f, step - 2f),
                    SecondaryButton, fontSize: 15f);
                line.Change.onClick.Add(() => menu.AwaitKey(id));
                menu.controlSpots.Add(new Rect(16f, top, ControlsWidth - 32f, step));
            }
            menu.controlLines.Add(line);
        }

        // Sits in the 34-pixel band reserved under the rows, ending 28 pixels below them; the
        // buttons start at 42.
        menu.message = Label(card, "Controls Message", "", TopCenter, new Vector2(0f, rowsEnd + 4f), new Vector2(ControlsWidth - 60f, 24f), 18f,
            color: Gold, pivot: TopCenter);
        float buttonsTop = height - BottomButton.Y - 12f;
        if (pages > 1)
            AddBottomButtons(card, menu.controlSpots, buttonsTop, ("Defaults", WarningButton, menu.RestoreDefaults),
                ("Next page", PrimaryButton, menu.NextControlsPage), ("Back", NeutralButton, menu.CloseControls));
        else
            AddBottomButtons(card, menu.controlSpots, buttonsTop, ("Defaults", WarningButton, menu.RestoreDefaults), ("Back", NeutralButton, menu.CloseControls));
        menu.ShowControlsPage(0);
    }

    /// <summary>
    /// Moves the centred card down, as y grows downwards. At the default 26, a 660-pixel card runs
    /// from 56 to 716 and just stays within the 720-pixel reference.
    /// </summary>
    private static void Lower(GameObject card, float lower) => card.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, lower);

    private static RectTransform HighlightOn(GameObject card)
    {
        var image = Image(card, "Selection", TopLeft, Vector2.Zero, new Vector2(10f, 10f), Highlight, sprite: "rounded");
        return image.GetComponent<RectTransform>()!;
    }

    /// <summary>Two buttons side by side at the foot of a card, each a pickable spot for the keyboard.</summary>
    private static void AddBottomButtons(GameObject card, List<Rect> spots, float top, params (string Caption, Color Color, Action Click)[] buttons)
    {
        var cardSize = card.GetComponent<RectTransform>()!.sizeDelta;
        for (int i = 0; i < buttons.Length; i++)
        {
            // Centres the whole group, whatever its count, with 40 pixels between buttons. Three
            // on the 960-pixel card start at 110, 370 and 630; two on the 820-pixel card start at
            // 170 and 430.
            float x = cardSize.X / 2f + (i - (buttons.Length - 1) / 2f) * (BottomButton.X + 40f) - BottomButton.X / 2f;
            var (caption, color, click) = buttons[i];
            Button(card, $"{caption} Options Button", caption, TopLeft, new Vector2(x, top), BottomButton, color).onClick.Add(click);
            // The spot reaches 6 pixels past the button on each side, so a highlight drawn to it
            // shows around the face.
            spots.Add(new Rect(x - 6f, top - 6f, BottomButton.X + 12f, BottomButton.Y + 12f));
        }
    }
}
