using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.ThirdPerson;

/// <summary>
/// The follow camera: sits behind and above the body it follows, orbits with the look input of that body's
/// <see cref="HeroInput"/>, eases back behind the body once the player stops looking around, and pulls in when level
/// geometry stands between it and the body. Framing comes from named <see cref="CameraState"/>s ("Default", and "Big"
/// for the giant form), switched at once or blended. Runs after every other component, so it sees where the body
/// ended up this frame.
/// <para>
/// The body stays in sight: whatever is marked <see cref="SeeThrough"/> (enemies, trees, props) and stands between
/// the camera and the body fades to a see-through outline; the camera rises over a body it would stand in, as it
/// pulls in before a wall; a near foe marked to be framed wide (a boss, a brute) widens the view to show both.
/// Walls are solid level geometry; a marked prop's collider (a tree's trunk) is looked through, not pulled in before.
/// </para>
/// </summary>
public sealed class HeroCameraControl : Component
{
    /// <summary>The body to follow. When it is missing or inactive, the first active <see cref="HeroController"/> is followed.</summary>
    public GameObject? target;

    /// <summary>Where the look input comes from; when null, the followed body's own <see cref="HeroInput"/>.</summary>
    public HeroInput? heroInput;

    /// <summary>Follow the first active hero body when <see cref="target"/> is missing or inactive (the fighter changed body).</summary>
    public bool followActiveBody = true;

    /// <summary>The framings; names are matched exactly.</summary>
    public List<CameraState> states = new()
    {
        new CameraState("Default", 6f, 2.5f, new Vector3(0f, 1.5f, 0f)),
        new CameraState("Big", 16f, 8f, new Vector3(0f, 5f, 0f)),
    };

    /// <summary>Length of a smooth switch between states, seconds.</summary>
    public float blendSeconds = 0.5f;

    /// <summary>How tightly the camera keeps up with the body, 1/s; 0 or less follows rigidly.</summary>
    public float followSharpness = 12f;

    /// <summary>Orbit speed at full look-stick deflection, degrees/s.</summary>
    public float stickYawSpeed = 150f;

    /// <summary>Up and down orbit speed at full look-stick deflection, degrees/s.</summary>
    public float stickPitchSpeed = 90f;

    /// <summary>Orbit per mouse axis unit (the engine gives 0.1 per pixel), degrees.</summary>
    public float mouseDegreesPerUnit = 3f;

    /// <summary>Lowest and highest angle of the camera above the look-at point, degrees.</summary>
    public float minElevation = -10f;

    public float maxElevation = 75f;

    /// <summary>Swap the up and down look direction.</summary>
    public bool invertY;

    /// <summary>Ease the orbit back behind the body while it moves and the player has stopped looking around.</summary>
    public bool followBehind = true;

    /// <summary>Seconds without look input before easing back behind the body.</summary>
    public float recenterDelay = 1.5f;

    /// <summary>How quickly the orbit eases back behind a moving body, 1/s.</summary>
    public float recenterSharpness = 2f;

    /// <summary>Pull in when solid level geometry (not moving bodies) is between the body and the camera.</summary>
    public bool avoidWalls = true;

    /// <summary>Gap kept in front of a wall the camera pulled in to, world units.</summary>
    public float wallMargin = 0.3f;

    /// <summary>
    /// An enemy locked on: while set, the orbit swings round to look past the body at it. Let go by itself when the
    /// enemy is destroyed, so a robot that comes back in its place is not locked on.
    /// </summary>
    public GameObject? lockTarget
    {
        get => _lockTarget.Value;
        set => _lockTarget = new Held<GameObject>(value);
    }

    private Held<GameObject> _lockTarget;

    /// <summary>How quickly the orbit turns to a locked target, per second.</summary>
    public float lockSharpness = 6f;

    /// <summary>Half width of the probe swept from the body to the camera: about the near plane's half size, world units.</summary>
    public float wallProbeRadius = 0.25f;

    /// <summary>Fade what stands between the camera and the body, rise over bodies and widen for big foes.</summary>
    public bool lookThrough = true;

    /// <summary>How solid something looked through is drawn, in (0, 1).</summary>
    public float seeThroughOpacity = 0.18f;

    /// <summary>
    /// How far beyond the body's middle (away from the camera) a thing overlapping it on screen still counts as in
    /// front, world units: a robot beside the fighter reaches across it.
    /// </summary>
    public float lookThroughSlack = 0.8f;

    /// <summary>Seconds a fade in or out takes.</summary>
    public float fadeSeconds = 0.15f;

    /// <summary>Gap kept above (and beside) a body the camera would otherwise stand in, world units.</summary>
    public float bodyClearance = 0.4f;

    /// <summary>A body on the camera's line to the fighter within this distance of the camera makes it rise over it, world units.</summary>
    public float bodyNearEye = 2f;

    /// <summary>Most the camera rises over bodies, degrees of elevation.</summary>
    public float maxBodyLift = 35f;

    /// <summary>A foe framed wide within this distance of the body widens the view, world units.</summary>
    public float wideFoeRange = 16f;

    /// <summary>How much farther back and how much higher (degrees) the camera goes to show a big foe and the body.</summary>
    public float wideDistance = 4.5f;

    public float wideLift = 8f;

    private const string DefaultStateName = "Default";
    // Nearer to the look-at point than this, a pulled-in camera rises to keep the body in the picture.
    private const float CloseUp = 2f;

    private string _stateName = DefaultStateName;
    private CameraState? _to;
    private Frame _from;
    private float _blend = 1f;
    private bool _snap = true;
    private bool _placed;
    private float _yaw;
    private float _pitchOffset;
    private float _sinceLook;
    private Vector3 _follow;
    private Vector3 _pivot;
    private Vector3 _lastTargetPosition;
    private GameObject? _followed;
    private bool _pulledIn;
    private float _lift;
    private float _wide;
    private readonly List<SeeThrough> _marked = new(32);
    private int _lookedThrough;

    /// <summary>Name of the state the camera is in, or blending toward.</summary>
    public string CurrentStateName => _stateName;

    /// <summary>A smooth switch is still under way.</summary>
    public bool IsBlending => _blend < 1f;

    /// <summary>The framing in use this frame (blended during a switch).</summary>
    public float CurrentDistance => CurrentFrame().Distance;

    public float CurrentHeight => CurrentFrame().Height;

    public Vector3 CurrentLookAtOffset => CurrentFrame().LookAt;

    /// <summary>Orbit yaw in degrees (0 looks along +Z).</summary>
    public float Yaw => _yaw;

    /// <summary>Orbit change of elevation from the state's own, degrees (positive looks from higher).</summary>
    public float PitchOffset => _pitchOffset;

    /// <summary>The body followed at the last late phase.</summary>
    public GameObject? Followed => _followed;

    /// <summary>The camera was pulled in front of a wall at the last late phase.</summary>
    public bool IsPulledIn => _pulledIn;

    /// <summary>Degrees the camera stands higher than its framing to keep clear of bodies, now.</summary>
    public float BodyLift => _lift;

    /// <summary>How far the view is widened for a big foe, 0 (not) to 1 (fully).</summary>
    public float Wideness => _wide;

    /// <summary>Marked objects found between the camera and the body at the last late phase.</summary>
    public int LookedThroughCount => _lookedThrough;

    /// <summary>
    /// Switches to the named state: blended over <see cref="blendSeconds"/> when <paramref name="smooth"/>, else at
    /// once (also the camera's position). An unknown name is logged and the state stays.
    /// </summary>
    public void SetCameraState(string name, bool smooth)
    {
        var state = Find(name);
        if (state is null)
        {
            Log.Error($"HeroCameraControl on '{Name}': no camera state '{name}'; staying in '{_stateName}'");
            return;
        }
        _from = CurrentFrame();
        _to = state;
        _stateName = state.name;
        if (smooth && blendSeconds > 0f)
        {
            _blend = 0f;
        }
        else
        {
            _blend = 1f;
            _snap = true;
        }
    }

    /// <summary>Follow this body from now on.</summary>
    public void SetTarget(GameObject? body) => target = body;

    /// <summary>Turns the orbit to sit right behind the followed body.</summary>
    public void SnapBehind()
    {
        if (_followed is { } t) _yaw = HeadingOf(t);
        _pitchOffset = 0f;
    }

    protected override void LateUpdate()
    {
        var t = ResolveTarget();
        if (t is null) return;
        float dt = Time.DeltaTime;
        if (_blend < 1f) _blend = blendSeconds > 0f ? MathF.Min(1f, _blend + dt / blendSeconds) : 1f;

        var tp = t.Transform.Position;
        if (!_placed || t != _followed)
        {
            if (!_placed) _yaw = HeadingOf(t);
            _placed = true;
            _snap = true;
            _lastTargetPosition = tp;
        }
        _followed = t;

        Orbit(t, tp, dt);
        var frame = CurrentFrame();
        var yawRot = MathUtil.FromEuler(0f, _yaw, 0f);
        // Only the chase of the body is smoothed; orbit and framing answer at once (a blend is already smooth).
        _follow = _snap || followSharpness <= 0f ? tp : Vector3.Lerp(_follow, tp, 1f - MathF.Exp(-followSharpness * dt));
        _pivot = _follow + Vector3.Transform(frame.LookAt, yawRot);

        float up = frame.Height - frame.LookAt.Y;
        float back = MathF.Max(0f, frame.Distance);
        float reach = MathF.Sqrt(up * up + back * back);
        float rest = MathF.Atan2(up, back) * MathUtil.Rad2Deg;
        float top = MathF.Max(minElevation, maxElevation);
        float elevation = Math.Clamp(rest + _pitchOffset, minElevation, top);
        // Keep the stored orbit inside the limits too, so turning back does not first unwind past the stop.
        _pitchOffset = elevation - rest;
        var behind = -Vector3.Transform(Vector3.UnitZ, yawRot);
        if (lookThrough)
        {
            SeeThrough.Collect(Runtime, _marked);
            _wide = Ease(_wide, WideFoeNear(tp) ? 1f : 0f, 2.5f, dt);
            reach += MathF.Max(0f, wideDistance) * _wide;
            elevation = MathF.Min(top, elevation + wideLift * _wide);
            // The lift comes from where the camera would stand without it, so it does not undo itself next frame.
            _lift = Ease(_lift, BodyLiftNeeded(_pivot, behind, reach, elevation), 10f, 2.5f, dt);
            elevation = MathF.Min(top, elevation + _lift);
        }
        else
        {
            _lift = _wide = 0f;
        }
        float e = elevation * MathUtil.Deg2Rad;
        var offset = behind * (MathF.Cos(e) * reach) + Vector3.UnitY * (MathF.Sin(e) * reach);
        var position = _pivot + offset;

        _pulledIn = false;
        if (avoidWalls && reach > 0.01f && NearestWall(t, _pivot, offset / reach, reach) is { } wall)
        {
            float keep = MathF.Max(0.2f, wall - MathF.Max(0f, wallMargin));
            position = _pivot + offset / reach * keep;
            // Backed right up to a wall, the camera would sit inside the body's head: it rises instead and looks
            // down over the shoulder, as far as the space above allows.
            float lift = MathF.Min(reach, CloseUp) - keep;
            if (lift > 0f)
            {
                float room = Runtime.Physics.Raycast(position, Vector3.UnitY, lift + wallMargin, out var above) && above.Rigidbody is null
                    ? MathF.Max(0f, above.Distance - wallMargin)
                    : lift;
                position += Vector3.UnitY * MathF.Min(lift, room);
            }
            _pulledIn = true;
        }

        Transform.Position = position;
        if ((_pivot - position).LengthSquared() > 1e-8f) Transform.LookAt(_pivot);
        _snap = false;
        _lastTargetPosition = tp;
        if (lookThrough) LookThrough(t, position, dt);
        else RestoreLookedThrough();
        _marked.Clear();
    }

    protected override void OnDisable() => RestoreLookedThrough();

    // What stands between the camera and the body fades (see CameraSeeThrough).
    private void LookThrough(GameObject body, Vector3 eye, float dt) =>
        _lookedThrough = CameraSeeThrough.Fade(_marked, body, eye, Transform, Runtime.Screen, seeThroughOpacity, lookThroughSlack, fadeSeconds, dt);

    private void RestoreLookedThrough()
    {
        if (Runtime is null) return;
        CameraSeeThrough.Restore(Runtime, _marked);
        _lookedThrough = 0;
    }

    /// <summary>
    /// Degrees of elevation the camera must rise so that, on its orbit of <paramref name="reach"/> round the pivot, it
    /// stands clear above every marked body it would otherwise be inside (or within <see cref="bodyClearance"/> of), or
    /// that would stand on its line to the pivot within <see cref="bodyNearEye"/> of it: a body right before the lens
    /// would fill the picture even as an outline.
    /// </summary>
    private float BodyLiftNeeded(Vector3 pivot, Vector3 behind, float reach, float elevation)
    {
        if (reach < 0.01f) return 0f;
        float e = elevation * MathUtil.Deg2Rad;
        var eye = pivot + behind * (MathF.Cos(e) * reach) + Vector3.UnitY * (MathF.Sin(e) * reach);
        float clear = MathF.Max(0f, bodyClearance);
        var toPivot = pivot - eye;
        var nearEnd = eye + toPivot * MathF.Min(1f, MathF.Max(0f, bodyNearEye) / MathF.Max(0.01f, toPivot.Length()));
        float need = 0f;
        foreach (var s in _marked)
        {
            if (!s.isBody || (_followed is { } f && (IsPartOf(s.GameObject, f) || IsPartOf(f, s.GameObject)))) continue;
            var box = s.WorldBox;
            var min = box.Min - new Vector3(clear, 0f, clear);
            var max = box.Max + new Vector3(clear, clear, clear);
            bool around = eye.X >= min.X && eye.X <= max.X && eye.Z >= min.Z && eye.Z <= max.Z && eye.Y <= max.Y && eye.Y >= min.Y - clear;
            if (!around && SeeThrough.SegmentEnters(box, eye, nearEnd, clear) is null) continue;
            float height = (max.Y - pivot.Y) / reach;
            float wanted = height >= 1f ? 90f : MathF.Asin(MathF.Max(-1f, height)) * MathUtil.Rad2Deg;
            need = MathF.Max(need, wanted - elevation);
        }
        return Math.Clamp(need, 0f, MathF.Max(0f, maxBodyLift));
    }

    /// <summary>A living foe marked to be framed wide stands within <see cref="wideFoeRange"/> of the body.</summary>
    private bool WideFoeNear(Vector3 bodyPosition)
    {
        float range = MathF.Max(0f, wideFoeRange);
        foreach (var s in _marked)
        {
            if (!s.frameWide || s.GetComponent<EnemyAIController>() is { IsDead: true }) continue;
            var d = s.Transform.Position - bodyPosition;
            if (d.X * d.X + d.Z * d.Z <= range * range && MathF.Abs(d.Y) <= range) return true;
        }
        return false;
    }

    private static float Ease(float current, float target, float sharpness, float dt) =>
        current + (target - current) * (1f - MathF.Exp(-MathF.Max(0f, sharpness) * dt));

    private static float Ease(float current, float target, float rising, float falling, float dt) =>
        Ease(current, target, target > current ? rising : falling, dt);

    /// <summary>
    /// Distance along <paramref name="dir"/> from the pivot to the first solid level geometry within
    /// <paramref name="reach"/>, or null. Besides the middle ray, four rays offset by <see cref="wallProbeRadius"/>
    /// sweep the edges of the near plane, so a wall just beside the line does not show through the picture's corner.
    /// </summary>
    private float? NearestWall(GameObject body, Vector3 pivot, Vector3 dir, float reach)
    {
        float? nearest = Cast(body, pivot, dir, reach);
        float r = MathF.Max(0f, wallProbeRadius);
        if (r <= 0f) return nearest;
        var side = Vector3.Cross(Vector3.UnitY, dir);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Normalize(Vector3.Cross(dir, side));
        ReadOnlySpan<Vector3> offsets = [side * r, -side * r, up * r, -up * r];
        foreach (var o in offsets)
            if (Cast(body, pivot + o, dir, reach) is { } d && (nearest is null || d < nearest)) nearest = d;
        return nearest;
    }

    // The nearest hit that counts as a wall: the body itself and moving bodies (enemies, crates) are looked through,
    // so one standing in front of a wall does not hide the wall; so is a prop marked to be seen through (a tree).
    private float? Cast(GameObject body, Vector3 from, Vector3 dir, float reach)
    {
        float travelled = 0f;
        for (int i = 0; i < 8 && travelled < reach; i++)
        {
            if (!Runtime.Physics.Raycast(from + dir * travelled, dir, reach - travelled, out var hit)) return null;
            if (hit.Rigidbody is null && !IsPartOf(hit.Collider.GameObject, body) && !(lookThrough && SeeThrough.Of(hit.Collider.GameObject) is not null))
                return travelled + hit.Distance;
            travelled += hit.Distance + 0.05f;
        }
        return null;
    }

    private void Orbit(GameObject t, Vector3 tp, float dt)
    {
        var input = heroInput is { IsDestroyed: false } ? heroInput : t.GetComponent<HeroInput>();
        Vector2 look = Vector2.Zero, mouse = Vector2.Zero;
        if (input is { IsActiveAndEnabled: true })
        {
            look = input.Look;
            mouse = input.LookDelta;
        }
        float dy = look.Y * stickPitchSpeed * dt + mouse.Y * mouseDegreesPerUnit;
        _yaw += look.X * stickYawSpeed * dt + mouse.X * mouseDegreesPerUnit;
        // Pushing up looks up, so the camera goes down.
        _pitchOffset += invertY ? dy : -dy;
        if (look != Vector2.Zero || mouse != Vector2.Zero)
        {
            _sinceLook = 0f;
        }
        else if (lockTarget is { IsDestroyed: false, ActiveInHierarchy: true } locked)
        {
            var to = locked.Transform.Position - tp;
            if (to.X * to.X + to.Z * to.Z > 0.01f)
            {
                float k = 1f - MathF.Exp(-MathF.Max(0f, lockSharpness) * dt);
                _yaw += MathUtil.DeltaAngle(_yaw, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg) * k;
            }
        }
        else
        {
            _sinceLook += dt;
            var hero = t.GetComponent<HeroController>();
            float speed = hero is not null ? hero.Speed : (dt > 0f ? (tp - _lastTargetPosition).Length() / dt : 0f);
            // On foot, a body running back toward the camera is not swung round behind: it would turn the view and
            // with it the stick's "back", and the two would chase each other round.
            bool towardCamera = hero is { mode: MoveMode.OnFoot } && MathF.Abs(MathUtil.DeltaAngle(_yaw, HeadingOf(t))) > 100f;
            if (followBehind && _sinceLook >= recenterDelay && speed > 1f && !towardCamera)
            {
                float k = 1f - MathF.Exp(-MathF.Max(0f, recenterSharpness) * dt);
                _yaw += MathUtil.DeltaAngle(_yaw, HeadingOf(t)) * k;
            }
        }
        _yaw = MathUtil.Wrap360(_yaw);
    }

    private GameObject? ResolveTarget()
    {
        if (target is { IsDestroyed: false, ActiveInHierarchy: true } t) return t;
        if (!followActiveBody) return null;
        if (_followed is { IsDestroyed: false, ActiveInHierarchy: true } f && f != target && f.GetComponent<HeroController>() is { Enabled: true }) return f;
        return Runtime.FindObjectOfType<HeroController>()?.GameObject;
    }

    private CameraState? Find(string? name)
    {
        if (name is null) return null;
        foreach (var s in states)
            if (s is not null && string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    private Frame CurrentFrame()
    {
        var to = _to is not null && states.Contains(_to) ? _to : Find(_stateName) ?? Find(DefaultStateName);
        var goal = to is null ? Frame.Fallback : Frame.Of(to);
        if (_blend >= 1f) return goal;
        // Eased, so the switch starts and ends gently.
        float s = _blend * _blend * (3f - 2f * _blend);
        return new Frame(
            MathUtil.Lerp(_from.Distance, goal.Distance, s),
            MathUtil.Lerp(_from.Height, goal.Height, s),
            Vector3.Lerp(_from.LookAt, goal.LookAt, s));
    }

    private static bool IsPartOf(GameObject o, GameObject body)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == body) return true;
        return false;
    }

    private static float HeadingOf(GameObject o)
    {
        if (o.GetComponent<HeroController>() is { } hero) return hero.Heading;
        var f = o.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    private readonly record struct Frame(float Distance, float Height, Vector3 LookAt)
    {
        public static readonly Frame Fallback = new(6f, 2.5f, new Vector3(0f, 1.5f, 0f));

        public static Frame Of(CameraState s) => new(
            float.IsFinite(s.distance) ? s.distance : Fallback.Distance,
            float.IsFinite(s.height) ? s.height : Fallback.Height,
            float.IsFinite(s.lookAtOffset.X) && float.IsFinite(s.lookAtOffset.Y) && float.IsFinite(s.lookAtOffset.Z) ? s.lookAtOffset : Fallback.LookAt);
    }
}
