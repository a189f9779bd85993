using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Hud;

/// <summary>What the map shows: the corner minimap, the whole area over the screen's middle, or nothing.</summary>
public enum MapMode
{
    Minimap,
    FullMap,
    Off,
}

/// <summary>
/// M shows and hides the minimap camera. With <see cref="cycleFullMap"/> set, M goes round minimap, full map and
/// off: the full map takes the middle of the screen (<see cref="fullMapRect"/>) and shows the whole area, north up,
/// centred on <see cref="fullMapCentre"/> with <see cref="fullMapHalfSize"/> world units above and below it; a scene
/// with an <see cref="AdventureAreaC"/> sets both from its ground.
/// </summary>
public sealed class MinimapOnOffC : Component
{
    public GameObject? minimapCam;

    public bool cycleFullMap;
    public ViewportRect fullMapRect = new(0.14f, 0.08f, 0.72f, 0.84f);
    public Vector3 fullMapCentre;
    public float fullMapHalfSize = 48f;

    private ViewportRect _miniRect;
    private float _miniSize;
    private bool _kept;
    private MapMode _mode = MapMode.Minimap;

    private static readonly GuiStyle TitleStyle = new() { fontSize = 20, bold = true, alignment = TextAlignment.MiddleCenter, color = Color.FromBytes(255, 226, 120) };
    private static readonly Color NorthDisc = new(0.04f, 0.05f, 0.09f, 0.8f);
    private static readonly GuiStyle NorthStyle = new() { fontSize = 16, bold = true, alignment = TextAlignment.MiddleCenter };

    /// <summary>What the map shows now.</summary>
    public MapMode Mode => minimapCam.Exists() && !minimapCam.ActiveSelf ? MapMode.Off : _mode;

    /// <summary>How far from the player the corner minimap reaches, world units (to the nearer edge).</summary>
    public float MinimapReach
    {
        get
        {
            Keep();
            var cam = minimapCam?.GetComponent<Camera>();
            if (cam is null) return float.PositiveInfinity;
            var r = cam.PixelRectOf(_kept ? _miniRect : cam.rect, Runtime.Screen);
            float aspect = r.Width / r.Height;
            return (_kept ? _miniSize : cam.orthographicSize) * MathF.Min(1f, aspect) * 0.9f;
        }
    }

    protected override void Start() => Keep();

    protected override void Update()
    {
        if (!Input.GetActionDown(Controls.Minimap) || minimapCam is null) return;
        if (cycleFullMap) Cycle();
        else OnOffCamera();
    }

    public void OnOffCamera()
    {
        if (minimapCam.Exists()) minimapCam.SetActive(!minimapCam.ActiveSelf);
    }

    /// <summary>Minimap, then full map, then off, then the minimap again.</summary>
    public void Cycle()
    {
        if (!minimapCam.Exists()) return;
        Show(Mode switch
        {
            MapMode.Minimap => MapMode.FullMap,
            MapMode.FullMap => MapMode.Off,
            _ => MapMode.Minimap,
        });
    }

    public void Show(MapMode mode)
    {
        if (!minimapCam.Exists()) return;
        Keep();
        var cam = minimapCam.GetComponent<Camera>();
        // The full map covers the ground the scene says it has, with a little room.
        if (mode == MapMode.FullMap && cam is not null && Runtime.FindObjectOfType<AdventureAreaC>()?.area is { } area)
        {
            fullMapCentre = ((area.Min + area.Max) / 2f) with { Y = 0f };
            var r = cam.PixelRectOf(fullMapRect, Runtime.Screen);
            float aspect = r.Width / r.Height;
            fullMapHalfSize = MathF.Max((area.Max.X - area.Min.X) / aspect, area.Max.Z - area.Min.Z) / 2f + 2f;
        }
        _mode = mode;
        minimapCam.SetActive(mode != MapMode.Off);
        if (minimapCam.GetComponent<MinimapTracker>() is { } tracker) tracker.Enabled = mode != MapMode.FullMap;
        if (cam is null) return;
        cam.rect = mode == MapMode.FullMap ? fullMapRect : _miniRect;
        cam.orthographicSize = mode == MapMode.FullMap ? fullMapHalfSize : _miniSize;
    }

    // The minimap's own place and scale, to come back to from the full map.
    private void Keep()
    {
        if (_kept || minimapCam?.GetComponent<Camera>() is not { } cam) return;
        _kept = true;
        _miniRect = cam.rect;
        _miniSize = cam.orthographicSize;
    }

    protected override void LateUpdate()
    {
        if (Mode != MapMode.FullMap || !minimapCam.Exists()) return;
        float height = minimapCam.GetComponent<MinimapTracker>()?.height ?? 60f;
        minimapCam.Transform.Position = fullMapCentre + new Vector3(0f, height, 0f);
        minimapCam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    }

    protected override void OnGUI()
    {
        var mode = Mode;
        if (mode == MapMode.Off || minimapCam?.GetComponent<Camera>() is not { } cam) return;
        var screen = Runtime.Screen;
        var r = cam.GuiPixelRect(screen);
        var gui = Runtime.Gui;
        // North is up on both maps; the player's arrow shows where the character faces.
        // On a dark disc: the quest marker may sit at the map's top edge, right under it.
        gui.Picture(new Rect(r.X + r.Width / 2f - 11f, r.Y + 1f, 22f, 22f), "circle", NorthDisc);
        gui.Label(new Rect(r.X + r.Width / 2f - 12f, r.Y + 2f, 24f, 20f), "N", NorthStyle);
        if (mode == MapMode.FullMap)
            gui.Label(new Rect(r.X, MathF.Max(0f, r.Y - 30f), r.Width, 26f), "Map  (M: hide)", TitleStyle);
    }
}

/// <summary>Locks the cursor to the window's middle and hides it when play starts.</summary>
public sealed class LockMouseC : Component
{
    protected override void Start()
    {
        Input.CursorLocked = true;
        Input.CursorVisible = false;
    }
}

/// <summary>Frees and shows the cursor when it starts (a menu) and whenever <see cref="ShowCursor"/> is called.</summary>
public sealed class UnlockCursor : Component
{
    protected override void Start() => ShowCursor();

    public void ShowCursor()
    {
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }
}
