using System.Globalization;
using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// The player's character sheet, opened and closed with Tab: level, statistics, the experience, health and mana
/// bars, status points to place (+ and − beside each statistic, then "Confirm"), items to use, equipment to wear or
/// take off, learned and equipped skills, the skill tree, and quests. Every entry is a button for the mouse; the
/// arrow keys (or W and S, a pad's d-pad or left stick) move the highlight, Return, E, Space or pad A acts on it,
/// 1 to 4 put a highlighted skill on that shortcut, Escape, pad B or Tab closes (a pad opens it from the pause panel).
/// The quests show <see cref="QuestsPerPage"/> at a time; Page Up and Page Down (a pad's shoulder buttons), the mouse
/// wheel or the "&lt;" and "&gt;" entries beside their heading turn their pages. While it is open the game is paused
/// and the camera holds still. Points placed but not confirmed go back when it closes. The kit adds it to every player.
/// </summary>
public sealed class CharacterSheet : Component
{
    /// <summary>The sheet's key as it comes: the controls table's <see cref="Controls.CharacterSheet"/>, which the player can move.</summary>
    public const string OpenKey = "tab";

    /// <summary>The time scale while the sheet is open: the world all but stops.</summary>
    public const float PausedScale = 0.000001f;

    /// <summary>
    /// Quests on one page of the quest list: each takes a line for its name, one or two for what to do and one for
    /// the reward, and two such fit the space under the statistics.
    /// </summary>
    public const int QuestsPerPage = 2;

    public const string PreviousQuestsCaption = "Previous quests";
    public const string NextQuestsCaption = "Next quests";

    /// <summary>The statistics status points go to, in the order <see cref="CharacterStatus.SpendStatusPoints"/> takes them.</summary>
    public static readonly string[] PointStats = ["Attack", "Defence", "Magic attack", "Magic defence", "Health", "Mana"];

    private static readonly Color Card = new(0.07f, 0.08f, 0.12f, 0.94f);
    private static readonly Color RowColor = new(0.18f, 0.2f, 0.28f, 1f);
    // Deep enough that the white caption on the highlighted row reads at 4.5:1.
    private static readonly Color Highlight = new(0.55f, 0.38f, 0.06f, 1f);
    private static readonly Color Gold = new(1f, 0.85f, 0.35f);
    private static readonly Color Soft = new(0.8f, 0.82f, 0.88f);

    private GameObject? _root;
    private GameObject? _card;
    private GameObject? _rows;
    private Label? _header;
    private Label? _stats;
    private Label? _quests;
    private Label? _questHeading;
    private int _questPage;
    private Label? _message;
    private Image? _expFill;
    private Image? _hpFill;
    private Image? _mpFill;
    private readonly List<Row> _list = new();
    private int _selected;
    private bool _cursorLocked;
    private bool _cursorVisible;
    private float _scaleBefore = 1f;
    private bool _camFrozenBefore;
    private string _lastStats = "";
    private readonly int[] _placed = new int[6];
    private readonly Label?[] _statLines = new Label?[6];
    private Label? _points;

    /// <summary>One entry the player can act on.</summary>
    public sealed record Row(string Caption, Button Button, Image Back, Action Act, int SkillId);

    public bool IsOpen => _root.Exists() && _root.ActiveSelf;

    /// <summary>The entries that can be acted on now, in highlight order.</summary>
    public IReadOnlyList<Row> Rows => _list;

    public int Selected => _selected;

    /// <summary>The last answer to an action ("Used Potion", "needs level 3").</summary>
    public string Message => _message?.text ?? "";

    /// <summary>Points placed on each of <see cref="PointStats"/> and not yet confirmed.</summary>
    public IReadOnlyList<int> Placed => _placed;

    /// <summary>The page of the quest list shown, from 0.</summary>
    public int QuestPage => _questPage;

    /// <summary>How many pages the quest list has (1 with no quest).</summary>
    public int QuestPages => Math.Max(1, (OpenQuests().Count() + QuestsPerPage - 1) / QuestsPerPage);

    /// <summary>The quest text shown now, the page's quests only.</summary>
    public string QuestsShown => _quests?.text ?? "";

    /// <summary>Status points left to place.</summary>
    public int PointsLeft => (GetComponent<CharacterStatus>()?.statusPoint ?? 0) - _placed.Sum();

    protected override void Update()
    {
        var input = Input;
        bool mine = RpgGlobals.Of(Runtime).MainPlayer is null || RpgGlobals.Of(Runtime).MainPlayer == GameObject;
        if (!mine) return;
        // Not over a scripted scene (its pages take the same keys), a window that holds the player, or a paused game.
        var story = RpgGlobals.Of(Runtime);
        if (!IsOpen && (story.FreezeAll || story.FreezePlayer || Time.TimeScale < 0.001f)) return;
        // The keys and the pad alike, through the interface's navigation: the sheet keeps its own highlight.
        var nav = Runtime.Ui.Navigation;
        if (input.GetActionDown(Controls.CharacterSheet) || (IsOpen && nav.Back))
        {
            if (IsOpen) Close();
            else Open();
            return;
        }
        if (!IsOpen) return;
        if (_list.Count > 0)
        {
            if (nav.Down || input.GetKeyDown("s")) Select(_selected + 1);
            if (nav.Up || input.GetKeyDown("w")) Select(_selected - 1);
            if (nav.Press() || input.GetKeyDown("e")) Activate(_selected);
            for (int k = 0; k < 4; k++)
                if (input.GetKeyDown((k + 1).ToString(CultureInfo.InvariantCulture)) && _list[_selected].SkillId > 0) PutOnShortcut(_list[_selected].SkillId, k);
        }
        if (input.GetKeyDown("page down") || input.GetKeyDown("pad right shoulder") || input.MouseScrollDelta.Y < 0f) TurnQuestPage(1);
        if (input.GetKeyDown("page up") || input.GetKeyDown("pad left shoulder") || input.MouseScrollDelta.Y > 0f) TurnQuestPage(-1);
        RefreshStats();
    }

    public void Open()
    {
        if (IsOpen) return;
        Build();
        _root!.SetActive(true);
        _cursorLocked = Input.CursorLocked;
        _cursorVisible = Input.CursorVisible;
        Input.CursorLocked = false;
        Input.CursorVisible = true;
        // Paused, and the camera still: the pointer moving over the sheet must not turn it.
        _scaleBefore = Time.TimeScale;
        Time.TimeScale = PausedScale;
        _camFrozenBefore = RpgGlobals.Of(Runtime).FreezeCam;
        RpgGlobals.Of(Runtime).FreezeCam = true;
        Array.Clear(_placed);
        _questPage = 0;
        Rebuild();
        Select(0);
        GetComponent<CharacterStatus>()?.PlaySound(RpgSounds.Open);
    }

    /// <summary>Shows the next (<paramref name="by"/> 1) or the previous (−1) page of quests, if there is one.</summary>
    public void TurnQuestPage(int by)
    {
        int page = Math.Clamp(_questPage + by, 0, QuestPages - 1);
        if (page == _questPage) return;
        _questPage = page;
        ShowQuests();
    }

    public void Close()
    {
        if (!IsOpen) return;
        _root!.SetActive(false);
        Array.Clear(_placed);
        Input.CursorLocked = _cursorLocked;
        Input.CursorVisible = _cursorVisible;
        Time.TimeScale = _scaleBefore < 0.001f ? 1f : _scaleBefore;
        RpgGlobals.Of(Runtime).FreezeCam = _camFrozenBefore;
    }

    /// <summary>One more point on statistic <paramref name="stat"/> (of <see cref="PointStats"/>), if any is left.</summary>
    public void PlacePoint(int stat)
    {
        if (stat < 0 || stat >= _placed.Length) return;
        if (PointsLeft <= 0)
        {
            Say("No status points left");
            return;
        }
        _placed[stat]++;
        Say($"{PointStats[stat]} +{_placed[stat]} (Confirm to keep)");
    }

    /// <summary>Takes back a point placed on <paramref name="stat"/> and not yet confirmed.</summary>
    public void TakeBackPoint(int stat)
    {
        if (stat < 0 || stat >= _placed.Length || _placed[stat] == 0) return;
        _placed[stat]--;
        Say($"{PointStats[stat]} +{_placed[stat]}");
    }

    /// <summary>Keeps the placed points: the base values grow and the points are spent.</summary>
    public void ConfirmPoints()
    {
        if (_placed.Sum() == 0)
        {
            Say("Place points with + first");
            return;
        }
        var st = GetComponent<CharacterStatus>();
        if (st is not null && st.SpendStatusPoints(_placed[0], _placed[1], _placed[2], _placed[3], _placed[4], _placed[5]))
        {
            Say($"Spent {_placed.Sum()} status points");
            st.PlaySound(RpgSounds.LevelUp);
        }
        else Say("Those points cannot be spent");
        Array.Clear(_placed);
    }

    /// <summary>Acts on entry <paramref name="index"/> as a click or Return would.</summary>
    public void Activate(int index)
    {
        if (index < 0 || index >= _list.Count) return;
        _selected = index;
        _list[index].Act();
        Rebuild();
        Select(Math.Min(_selected, _list.Count - 1));
    }

    private void Select(int index)
    {
        if (_list.Count == 0) return;
        _selected = ((index % _list.Count) + _list.Count) % _list.Count;
        for (int i = 0; i < _list.Count; i++) _list[i].Back.color = i == _selected ? Highlight : RowColor;
    }

    private void Say(string text) => _message!.text = text;

    private void PutOnShortcut(int skillId, int shortcut)
    {
        if (GetComponent<SkillBook>() is { } book && book.EquipSkill(skillId, shortcut))
            Say($"{SkillName(skillId)} on key {shortcut + 1}");
        Rebuild();
    }

    private string SkillName(int id) => GetComponent<SkillBook>()?.SkillDatabase?.At(id)?.skillName is { Length: > 0 } n ? n : $"Skill {id}";

    // The entries, built again after every action so they always show the character as it is.
    private void Rebuild()
    {
        if (_rows.Exists())
        {
            _rows.SetActive(false);
            Destroy(_rows);
        }
        _list.Clear();
        _rows = _card!.CreateChild("Rows");
        _rows.AddComponent<RectTransform>().Stretch();
        var inv = GetComponent<Inventory>();
        var book = GetComponent<SkillBook>();
        var db = inv?.ItemDatabase;
        var column = new float[] { 360f, 610f, 860f };
        var y = new float[] { 110f, 110f, 110f };

        void Heading(int c, string text)
        {
            AddLabel(_rows!, text, new Vector2(column[c], y[c]), new Vector2(235f, 26f), 20f, Gold, bold: true);
            y[c] += 30f;
        }

        void Entry(int c, string caption, Action act, int skillId = 0)
        {
            if (y[c] > 600f) return;
            _list.Add(AddRow(_rows!, caption, new Vector2(column[c], y[c]), act, skillId));
            y[c] += 34f;
        }

        // Status points: the six statistics with − and +, then Confirm.
        var st0 = GetComponent<CharacterStatus>();
        if (st0 is not null && (st0.statusPoint > 0 || _placed.Sum() > 0))
        {
            for (int k = 0; k < PointStats.Length; k++)
            {
                int stat = k;
                float top = StatTop + k * 30f;
                _list.Add(AddRow(_rows!, "-", new Vector2(222f, top), () => TakeBackPoint(stat), 0, width: 40f, caption: $"- {PointStats[k]}"));
                _list.Add(AddRow(_rows!, "+", new Vector2(268f, top), () => PlacePoint(stat), 0, width: 40f, caption: $"+ {PointStats[k]}"));
            }
            _list.Add(AddRow(_rows!, "Confirm", new Vector2(222f, StatTop + 6 * 30f + 2f), ConfirmPoints, 0, width: 86f));
        }
        Heading(0, "Items");
        if (inv is not null && db is not null)
        {
            for (int i = 0; i < inv.itemSlot.Length; i++)
            {
                if (inv.itemQuantity[i] <= 0 || db.UsableAt(inv.itemSlot[i]) is not { } item) continue;
                int slot = i;
                Entry(0, $"{item.itemName} x{inv.itemQuantity[i]}", () =>
                    Say(inv.UseItem(slot) ? $"Used {item.itemName}" : $"{item.itemName} cannot be used"));
            }
        }
        Heading(1, "Worn");
        if (inv is not null && db is not null)
        {
            if (Enum.GetValues<Equip.EqType>().All(t => db.EquipAt(inv.Worn(t)) is null))
            {
                AddLabel(_rows!, "nothing worn", new Vector2(column[1] + 10f, y[1]), new Vector2(225f, 26f), 16f, Soft);
                y[1] += 30f;
            }
            foreach (var type in Enum.GetValues<Equip.EqType>())
            {
                int worn = inv.Worn(type);
                if (db.EquipAt(worn) is not { } e) continue;
                Entry(1, $"{type}: {e.itemName}", () =>
                {
                    bool off = inv.Unequip(type);
                    Say(off ? $"Took off {e.itemName}" : "No room to take it off");
                    if (off) GetComponent<CharacterStatus>()?.PlaySound(RpgSounds.Equip);
                });
            }
            Heading(1, "Equipment");
            for (int i = 0; i < inv.equipment.Length; i++)
            {
                if (db.EquipAt(inv.equipment[i]) is not { } e) continue;
                int slot = i, id = inv.equipment[i];
                Entry(1, $"{e.itemName} ({e.EquipmentType})", () =>
                {
                    inv.EquipItem(id, slot);
                    Say($"Equipped {e.itemName}");
                    GetComponent<CharacterStatus>()?.PlaySound(RpgSounds.Equip);
                });
            }
        }
        Heading(2, "Skills (1-4 to set)");
        if (book is not null)
        {
            foreach (int id in book.skillList.Where(id => id > 0).Distinct())
            {
                int on = Array.IndexOf(book.skill, id);
                int skillId = id;
                Entry(2, on >= 0 ? $"[{on + 1}] {SkillName(id)}" : SkillName(id), () =>
                {
                    int next = (Array.IndexOf(book.skill, skillId) + 1) % book.skill.Length;
                    PutOnShortcut(skillId, next);
                }, skillId);
            }
            for (int i = 0; i < book.skillTree.Count; i++)
            {
                var slot = book.skillTree[i];
                if (slot.learned || book.HasLearned(slot.skillId)) continue;
                int index = i;
                string name = slot.skillName.Length > 0 ? slot.skillName : SkillName(slot.skillId);
                Entry(2, $"Learn {name} ({slot.skPointUse} SP)", () =>
                {
                    var why = book.CannotLearn(index);
                    if (why is null && book.Learn(index))
                    {
                        Say($"Learned {name}");
                        GetComponent<CharacterStatus>()?.PlaySound(RpgSounds.LevelUp);
                    }
                    else Say($"{name}: {why}");
                });
            }
        }
        // The quest pages' turns beside their heading, last in the highlight order.
        if (QuestPages > 1)
        {
            _list.Add(AddRow(_rows!, "<", new Vector2(264f, QuestTop - 28f), () => TurnQuestPage(-1), 0, width: 40f, caption: PreviousQuestsCaption));
            _list.Add(AddRow(_rows!, ">", new Vector2(310f, QuestTop - 28f), () => TurnQuestPage(1), 0, width: 40f, caption: NextQuestsCaption));
        }
        _lastStats = "";
        RefreshStats();
    }

    private void RefreshStats()
    {
        var st = GetComponent<CharacterStatus>();
        if (st is null || _stats is null) return;
        var inv = GetComponent<Inventory>();
        string stats = string.Create(CultureInfo.InvariantCulture,
            $"HP {st.health}/{st.totalMaxHealth}\nMP {st.mana}/{st.totalMaxMana}\nEXP {st.exp}/{st.maxExp}");
        string points = string.Create(CultureInfo.InvariantCulture,
            $"Status points {PointsLeft}\nSkill points {st.skillPoint}   Cash {inv?.cash ?? 0}");
        int[] totals = [st.totalAtk, st.totalDef, st.totalMatk, st.totalMdef, st.totalMaxHealth, st.totalMaxMana];
        int[] gains = [_placed[0], _placed[1], _placed[2], _placed[3], _placed[4] * st.healthPerStatusPoint, _placed[5] * st.manaPerStatusPoint];
        string key = stats + points + string.Join(",", totals) + string.Join(",", gains);
        if (key == _lastStats) return;
        _lastStats = key;
        _stats.text = stats;
        if (_points is not null) _points.text = points;
        for (int k = 0; k < _statLines.Length; k++)
        {
            if (_statLines[k] is not { } line) continue;
            line.text = gains[k] > 0 ? $"{PointStats[k]} {totals[k]} +{gains[k]}" : $"{PointStats[k]} {totals[k]}";
            line.color = gains[k] > 0 ? new Color(0.55f, 1f, 0.55f) : Color.White;
        }
        _header!.text = $"{(st.characterName.Length > 0 ? st.characterName : Name)}   Lv {st.level}";
        _expFill!.fillAmount = st.maxExp > 0 ? Math.Clamp(st.exp / (float)st.maxExp, 0f, 1f) : 0f;
        _hpFill!.fillAmount = Math.Clamp(st.health / (float)Math.Max(1, st.totalMaxHealth), 0f, 1f);
        _mpFill!.fillAmount = st.totalMaxMana > 0 ? Math.Clamp(st.mana / (float)st.totalMaxMana, 0f, 1f) : 0f;
        ShowQuests();
    }

    private IEnumerable<int> OpenQuests() => GetComponent<QuestLog>()?.questSlot.Where(static id => id != 0) ?? [];

    private void ShowQuests()
    {
        if (_quests is null) return;
        int pages = QuestPages;
        _questPage = Math.Clamp(_questPage, 0, pages - 1);
        _quests.text = QuestText();
        if (_questHeading is not null)
            _questHeading.text = pages > 1 ? string.Create(CultureInfo.InvariantCulture, $"Quests  {_questPage + 1}/{pages}") : "Quests";
    }

    private string QuestText()
    {
        if (GetComponent<QuestLog>() is not { } log) return "";
        var lines = new List<string>();
        foreach (int id in OpenQuests().Skip(_questPage * QuestsPerPage).Take(QuestsPerPage))
        {
            var q = log.QuestCatalog?.Get(id);
            string name = q?.questName is { Length: > 0 } n ? n : $"Quest {id}";
            if (q is null)
            {
                lines.Add(name);
                continue;
            }
            lines.Add($"{name}  {Math.Min(log.CheckQuestProgress(id), q.amount)}/{q.amount}");
            if (q.description.Length > 0) lines.Add("  " + q.description);
            lines.Add("  Reward: " + q.RewardText(GetComponent<Inventory>()?.ItemDatabase));
        }
        return lines.Count == 0 ? "No quests" : string.Join("\n", lines);
    }

    private void Build()
    {
        if (_root.Exists()) return;
        _root = Runtime.CreateObject("CharacterSheet");
        _root.AddComponent<Canvas>(c =>
        {
            c.sortOrder = 70;
            c.layer = CanvasLayer.Panels;
            c.navigation = NavigationMode.Off;
        });
        var dim = _root.CreateChild("Dim");
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.45f));
        var card = _card = _root.CreateChild("Card");
        card.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1140f, 640f));
        card.AddComponent<Image>(i => i.color = Card);
        _header = AddLabel(card, "", new Vector2(30f, 22f), new Vector2(700f, 44f), 34f, Gold, bold: true);
        AddLabel(card, "Tab: close   Arrows: choose   Enter: use / equip   PgUp PgDn: quests", new Vector2(380f, 30f), new Vector2(730f, 30f), 16f, Soft,
            align: TextAlignment.MiddleRight);
        _expFill = Bar(card, "EXP", new Vector2(30f, 80f), new Color(0.45f, 0.75f, 1f));
        _hpFill = Bar(card, "HP", new Vector2(30f, 104f), new Color(0.85f, 0.25f, 0.2f));
        _mpFill = Bar(card, "MP", new Vector2(30f, 128f), new Color(0.3f, 0.45f, 0.95f));
        _stats = AddLabel(card, "", new Vector2(30f, 152f), new Vector2(300f, 80f), 20f, Color.White, align: TextAlignment.UpperLeft);
        for (int k = 0; k < _statLines.Length; k++)
            _statLines[k] = AddLabel(card, "", new Vector2(30f, StatTop + k * 30f), new Vector2(190f, 30f), 19f, Color.White);
        _points = AddLabel(card, "", new Vector2(30f, StatTop + 6 * 30f + 2f), new Vector2(190f, 46f), 16f, Gold, align: TextAlignment.UpperLeft);
        _questHeading = AddLabel(card, "Quests", new Vector2(30f, QuestTop - 26f), new Vector2(230f, 26f), 20f, Gold, bold: true);
        _quests = AddLabel(card, "", new Vector2(30f, QuestTop), new Vector2(320f, 156f), 14f, Soft, align: TextAlignment.UpperLeft);
        _message = AddLabel(card, "", new Vector2(360f, 600f), new Vector2(750f, 30f), 18f, Gold, align: TextAlignment.MiddleLeft);
        var close = AddRow(card, "Close", new Vector2(1010f, 590f), Close, 0, width: 100f);
        close.Back.color = new Color(0.45f, 0.2f, 0.2f);
        _root.SetActive(false);
    }

    private static Image Bar(GameObject parent, string caption, Vector2 at, Color colour)
    {
        AddLabel(parent, caption, at, new Vector2(40f, 20f), 16f, Soft, align: TextAlignment.MiddleLeft);
        var back = parent.CreateChild(caption + " Bar");
        back.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, at + new Vector2(44f, 3f), new Vector2(260f, 14f));
        back.AddComponent<Image>(i =>
        {
            i.color = new Color(0.2f, 0.2f, 0.25f);
            i.raycastTarget = false;
        });
        var fill = back.CreateChild("Fill");
        fill.AddComponent<RectTransform>().Stretch();
        return fill.AddComponent<Image>(i =>
        {
            i.color = colour;
            i.raycastTarget = false;
        });
    }

    // Where the six statistics' lines start on the card, and where the quest text does.
    private const float StatTop = 220f;
    private const float QuestTop = 476f;

    private Row AddRow(GameObject parent, string text, Vector2 at, Action act, int skillId, float width = 235f, string? caption = null)
    {
        caption ??= text;
        var o = parent.CreateChild(caption);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, at, new Vector2(width, 30f));
        var back = o.AddComponent<Image>(i =>
        {
            i.color = RowColor;
            i.sprite = "rounded";
        });
        var button = o.AddComponent<Button>();
        AddLabel(o, text, new Vector2(width < 60f ? 0f : 10f, 0f), new Vector2(width < 60f ? width : width - 20f, 30f), 17f, Color.White,
            bold: width < 60f, align: width < 60f ? TextAlignment.MiddleCenter : TextAlignment.MiddleLeft);
        var row = new Row(caption, button, back, act, skillId);
        button.onClick.Add(() =>
        {
            int index = _list.IndexOf(row);
            if (index >= 0) Activate(index);
            else act();
        });
        return row;
    }

    private static Label AddLabel(GameObject parent, string text, Vector2 at, Vector2 size, float fontSize, Color colour,
        bool bold = false, TextAlignment align = TextAlignment.MiddleLeft)
    {
        var o = parent.CreateChild("Label");
        o.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, at, size);
        return o.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = fontSize;
            l.color = colour;
            l.bold = bold;
            l.alignment = align;
        });
    }

    // A character that falls with the sheet open (a blow landed as it opened) must not leave the world paused
    // behind it: the game-over menu waits on the world's time.
    protected override void OnDestroy()
    {
        Close();
        if (_root.Exists()) Destroy(_root);
    }
}
