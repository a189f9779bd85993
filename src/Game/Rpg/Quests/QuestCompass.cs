using System.Globalization;
using System.Numerics;
using Triform.Engine;
using Triform.Game.Rpg.Hud;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Quests;

/// <summary>
/// A place the quest marker can lead to: where the quests of <see cref="pursue"/> go on (a quest item, a person to
/// hear, the teleporter toward them), where those of <see cref="handIn"/> are handed in, or, with
/// <see cref="storyGoal"/>, the story's next step while no quest is open: from the time every quest of
/// <see cref="storyAfter"/> is closed until one of <see cref="storyUntil"/> is, or story variable
/// <see cref="doneWhenVariable"/> is set. Inactive waypoints lead nowhere.
/// </summary>
public sealed class QuestWaypointC : Component
{
    public List<int> pursue = new();
    public List<int> handIn = new();
    public bool storyGoal;
    public List<int> storyAfter = new();
    public List<int> storyUntil = new();

    /// <summary>The waypoint leads nowhere once this story variable is 1 or more; -1 for never.</summary>
    public int doneWhenVariable = -1;

    /// <summary>What the marker says when the waypoint is the story's next step.</summary>
    public string label = "";

    public bool Done => doneWhenVariable >= 0 && doneWhenVariable < RpgGlobals.EventVarCount && RpgGlobals.Of(Runtime).EventVar[doneWhenVariable] >= 1;

    /// <summary>Whether this is the story's next step for <paramref name="log"/>.</summary>
    public bool StoryStep(QuestLog log)
    {
        if (!storyGoal || Done) return false;
        foreach (int id in storyAfter)
            if (!log.IsClosed(id)) return false;
        foreach (int id in storyUntil)
            if (log.IsClosed(id)) return false;
        return true;
    }
}

/// <summary>
/// The current quest's target, on screen and on the map. The current quest is the newest open one with a target in
/// this scene: while it is not complete, the nearest foe it asks for or the waypoint where it goes on; once
/// complete, where it is handed in. With no such quest, the story's next step; then the <see cref="background"/>
/// quests that never end. On screen a gold marker floats over
/// the target with its distance, or sits on the screen's border toward it; on the map <see cref="mapMarker"/> (seen
/// only by the map's camera) stands on it, kept on the minimap's edge when the target lies beyond it.
/// </summary>
public sealed class QuestCompassC : Component
{
    /// <summary>The character whose quests lead; the HUD's root when not set.</summary>
    public GameObject? player;

    /// <summary>The map-only marker moved onto the target.</summary>
    public GameObject? mapMarker;

    /// <summary>The map whose mode decides how far the map marker may stray from the player.</summary>
    public MinimapOnOffC? map;

    /// <summary>The border's warnings, which the caption keeps clear of; the HUD's own when not set.</summary>
    public EdgeMarkersC? markers;

    public float margin = 70f;

    /// <summary>Pixels between the marker's middle and the screen's bottom, above the skill shortcuts.</summary>
    public float bottomMargin = 175f;
    public Color color = Color.FromBytes(255, 214, 60);

    /// <summary>No marker on screen while the player is this close to the target.</summary>
    public float hideWithin = 4f;

    /// <summary>Height over the target's feet where the marker floats.</summary>
    public float markerHeight = 2.6f;

    /// <summary>Quests that never end (a bounty): they lead only when no other quest and no story step does.</summary>
    public List<int> background = new();

    /// <summary>Seconds between looks for the target (unscaled).</summary>
    public float rescanSeconds = 0.2f;

    private readonly List<QuestWaypointC> _waypoints = new();
    private readonly List<GameObject> _foes = new();
    private double _nextScan;
    private Transform? _target;
    private string _caption = "";
    // The caption with its distance, made again only when either changes.
    private string _text = "";
    private string? _textCaption;
    private int _textMetres = -1;

    private static readonly GuiStyle CaptionStyle = new() { fontSize = 17, bold = true, alignment = TextAlignment.MiddleCenter, color = Color.FromBytes(255, 226, 120) };
    private static readonly GuiStyle CaptionLeft = new() { fontSize = 17, bold = true, alignment = TextAlignment.MiddleLeft, color = Color.FromBytes(255, 226, 120) };
    private static readonly GuiStyle CaptionRight = new() { fontSize = 17, bold = true, alignment = TextAlignment.MiddleRight, color = Color.FromBytes(255, 226, 120) };
    private static readonly Color CaptionPlate = new(0.04f, 0.05f, 0.09f, 0.75f);
    private static readonly GuiStyle SignStyle = new() { fontSize = 22, bold = true, alignment = TextAlignment.MiddleCenter, color = Color.FromBytes(40, 30, 0) };
    private readonly GuiStyle _arrowStyle = new() { fontSize = 26, bold = true, alignment = TextAlignment.MiddleCenter };

    /// <summary>The quest the marker leads for, 0 for the story's next step or none.</summary>
    public int CurrentQuest { get; private set; }

    /// <summary>What the marker stands on, or null.</summary>
    public Transform? Target => _target is { GameObject.IsDestroyed: false } ? _target : null;

    /// <summary>Where the marker was drawn in the last interface phase; None on its side when over the target.</summary>
    public EdgePoint? Shown { get; private set; }

    /// <summary>What the caption's text covered in the last interface phase, or null when none was drawn.</summary>
    public Rect? CaptionShown { get; private set; }

    private readonly List<Rect> _taken = new();

    protected override void Start()
    {
        player ??= GameObject.Root;
        markers ??= GetComponent<EdgeMarkersC>();
    }

    protected override void LateUpdate()
    {
        if (Time.UnscaledElapsed >= _nextScan || (_target is not null && _target.GameObject.IsDestroyed))
        {
            _nextScan = Time.UnscaledElapsed + MathF.Max(0.02f, rescanSeconds);
            Find();
        }
        PlaceMapMarker();
    }

    /// <summary>Looks for the current quest's target now.</summary>
    public void Find()
    {
        _target = null;
        CurrentQuest = 0;
        _caption = "";
        if (!player.Exists() || player.GetComponent<QuestLog>() is not { } log) return;
        var catalog = log.QuestCatalog;
        Runtime.FindObjectsOfType(_waypoints);
        if (catalog is not null) Lead(log, catalog, background: false);
        if (_target is null && Waypoint(Serves.Story, 0, log) is { } goal)
        {
            _target = goal;
            _caption = goal.GameObject.GetComponent<QuestWaypointC>()?.label ?? "";
        }
        if (_target is null && catalog is not null) Lead(log, catalog, background: true);
        _waypoints.Clear();
    }

    // The newest open quest of the kind asked for that has a target here.
    private void Lead(QuestLog log, QuestCatalog catalog, bool background)
    {
        for (int i = log.questSlot.Length - 1; i >= 0; i--)
        {
            int id = log.questSlot[i];
            if (catalog.Get(id) is not { } q || this.background.Contains(id) != background) continue;
            bool complete = id < log.questProgress.Length && log.questProgress[id] >= catalog.FinishProgress(id)
                            || (q.kind == QuestKind.Collect && catalog.HasQuestItems(id, player));
            var t = complete ? Waypoint(Serves.HandIn, id, log) : Pursue(id, q, log);
            if (t is null) continue;
            _target = t;
            CurrentQuest = id;
            _caption = complete ? HandInCaption(q.questName) : q.questName;
            return;
        }
    }

    private Transform? Pursue(int id, QuestEntry q, QuestLog log)
    {
        if (q.kind == QuestKind.Kill && NearestFoe(q.target) is { } foe) return foe;
        return Waypoint(Serves.Pursue, id, log);
    }

    // The caption made once per quest name: the search runs a few times a second.
    private string? _handInOf;
    private string _handIn = "";

    private string HandInCaption(string name)
    {
        if (!ReferenceEquals(name, _handInOf))
        {
            _handInOf = name;
            _handIn = $"{name}: hand in";
        }
        return _handIn;
    }

    // What a waypoint is looked for: a step of the story, or a quest's goal or hand-in. Named, not a closure over the
    // quest, so the search makes no garbage.
    private enum Serves { Story, HandIn, Pursue }

    private Transform? NearestFoe(int characterId)
    {
        Runtime.FindAllWithTag(Tags.Enemy, _foes);
        Transform? best = null;
        float bestD = float.PositiveInfinity;
        var here = player!.Transform.Position;
        foreach (var o in _foes)
        {
            if (o.GetComponent<CharacterStatus>() is not { dead: false } s || s.characterId != characterId) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, here);
            if (d < bestD)
            {
                bestD = d;
                best = o.Transform;
            }
        }
        _foes.Clear();
        return best;
    }

    private Transform? Waypoint(Serves serves, int id, QuestLog log)
    {
        Transform? best = null;
        float bestD = float.PositiveInfinity;
        var here = player!.Transform.Position;
        foreach (var w in _waypoints)
        {
            bool serving = serves switch
            {
                Serves.Story => w.StoryStep(log),
                Serves.HandIn => w.handIn.Contains(id),
                _ => w.pursue.Contains(id),
            };
            if (w.Done || !serving) continue;
            float d = Vector3.DistanceSquared(w.Transform.Position, here);
            if (d < bestD)
            {
                bestD = d;
                best = w.Transform;
            }
        }
        return best;
    }

    private void PlaceMapMarker()
    {
        if (!mapMarker.Exists()) return;
        var t = Target;
        bool show = t is not null && player.Exists() && (map is null || map.Mode != MapMode.Off);
        if (mapMarker.ActiveSelf != show) mapMarker.SetActive(show);
        if (!show) return;
        var me = player!.Transform.Position;
        var d = t!.Position - me;
        d.Y = 0f;
        // On the minimap a target beyond its edge sits on the edge, toward it.
        float reach = map is { Mode: MapMode.Minimap } ? map.MinimapReach : float.PositiveInfinity;
        if (d.Length() > reach) d = Vector3.Normalize(d) * reach;
        mapMarker.Transform.Position = new Vector3(me.X + d.X, me.Y + 10f, me.Z + d.Z);
    }

    private readonly Dictionary<int, string> _texts = new();

    protected override void OnGUI()
    {
        Shown = null;
        CaptionShown = null;
        var t = Target;
        var cam = Camera.Main(Runtime);
        // The full map shows the target itself; a talk needs the screen.
        if (t is null || cam is null || !player.Exists() || RpgGlobals.Of(Runtime).Interacting || map is { Mode: MapMode.FullMap }) return;
        // Standing at it, the player needs no marker: it would only hide what is there.
        if (Vector3.Distance(player!.Transform.Position, t.Position) < hideWithin) return;
        var place = ScreenEdge.Place(cam, Runtime.Screen, t.Position + new Vector3(0f, markerHeight, 0f), margin, bottomMargin);
        Shown = place;
        var gui = Runtime.Gui;
        const float size = 34f;
        var at = place.At;
        gui.Picture(new Rect(at.X - size / 2f, at.Y - size / 2f, size, size), "circle", color);
        gui.Label(new Rect(at.X - size / 2f, at.Y - size / 2f, size, size), "\u2605", SignStyle);
        int metres = (int)MathF.Round(Vector3.Distance(player!.Transform.Position, t.Position));
        if (metres != _textMetres || !ReferenceEquals(_caption, _textCaption))
        {
            // Each distance's text is made once per target: walking back and forth makes no new strings.
            if (!ReferenceEquals(_caption, _textCaption)) _texts.Clear();
            (_textMetres, _textCaption) = (metres, _caption);
            if (!_texts.TryGetValue(metres, out var made) && _texts.Count < 1024)
                _texts[metres] = made = $"{_caption}  {metres.ToString(CultureInfo.InvariantCulture)} m";
            _text = made ?? $"{_caption}  {metres.ToString(CultureInfo.InvariantCulture)} m";
        }
        string text = _text;
        if (!place.InView)
        {
            _arrowStyle.color = color;
            var arrow = at + ScreenEdge.ArrowOffset(place.Side, size / 2f + 12f);
            gui.Label(new Rect(arrow.X - 16f, arrow.Y - 16f, 32f, 32f), ScreenEdge.Arrow(place.Side), _arrowStyle);
        }
        var style = place.Side switch
        {
            EdgeSide.Left => CaptionLeft,
            EdgeSide.Right => CaptionRight,
            _ => CaptionStyle,
        };
        var (box, covers) = CaptionPlace(place, size, text, style);
        CaptionShown = covers;
        // On a plate, so the gold reads over a bright sky or sand.
        gui.Picture(new Rect(covers.X - 6f, covers.Y - 1f, covers.Width + 12f, covers.Height + 2f), "rounded", CaptionPlate);
        gui.Label(box, text, style);
    }

    // Over the marker in view, beside it on the left or right border, under it on the top, over it on the bottom;
    // where a warning of the border sits there, the nearest free place a step along the border, or away from it.
    private (Rect Box, Rect Covers) CaptionPlace(EdgePoint place, float size, string text, GuiStyle style)
    {
        var at = place.At;
        var first = place.Side switch
        {
            EdgeSide.Left => new Rect(at.X + size / 2f + 6f, at.Y - 11f, 300f, 22f),
            EdgeSide.Right => new Rect(at.X - size / 2f - 306f, at.Y - 11f, 300f, 22f),
            EdgeSide.Top => new Rect(at.X - 150f, at.Y + size / 2f + 4f, 300f, 22f),
            EdgeSide.None => new Rect(at.X - 160f, at.Y - size / 2f - 26f, 320f, 22f),
            _ => new Rect(at.X - 150f, at.Y - size / 2f - 26f, 300f, 22f),
        };
        _taken.Clear();
        if (markers is not null)
            for (int i = 0; i < markers.Shown.Count; i++) _taken.Add(markers.Footprint(markers.Shown[i]));
        if (_taken.Count == 0) return (first, Covered(first, text, style));
        // The steps: along the border for a marker on the left or right; else away from the marker's disc, and at
        // the second step past it, to its other side.
        bool sideways = place.Side is EdgeSide.Left or EdgeSide.Right;
        var step = sideways ? new Vector2(0f, 26f) : new Vector2(0f, place.Side == EdgeSide.Top ? size + 26f : -(size + 26f));
        (Rect, Rect)? best = null;
        for (int k = 0; k <= 8; k++)
        {
            for (int sign = 1; sign >= -1; sign -= 2)
            {
                if (k == 0 && sign < 0) continue;
                var shift = step * (k * sign);
                var box = new Rect(first.X + shift.X, first.Y + shift.Y, first.Width, first.Height);
                var covers = Covered(box, text, style);
                if (!Clashes(covers)) return (box, covers);
                best ??= (box, covers);
            }
        }
        return best!.Value;
    }

    private bool Clashes(Rect r)
    {
        foreach (var t in _taken)
            if (r.X < t.XMax && t.X < r.XMax && r.Y < t.YMax && t.Y < r.YMax) return true;
        return false;
    }

    // The part of the box the text takes, its width told from its length (the font's letters are about 0.6 of its size wide).
    private static Rect Covered(Rect box, string text, GuiStyle style)
    {
        float w = MathF.Min(box.Width, text.Length * style.fontSize * 0.6f);
        float x = style.alignment switch
        {
            TextAlignment.MiddleLeft => box.X,
            TextAlignment.MiddleRight => box.XMax - w,
            _ => box.X + (box.Width - w) / 2f,
        };
        return new Rect(x, box.Y, w, box.Height);
    }
}
