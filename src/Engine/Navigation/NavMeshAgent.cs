using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// Walks its object along a path on the walkable ground toward a destination, around static obstacles, at its speed,
/// following the ground height, and stops within its stopping distance. It needs no physics. With no new destination it
/// keeps walking to the last one; if something else moves the object, it finds its way again from where it is.
/// Distances along the path are measured in the horizontal plane.
/// </summary>
public sealed class NavMeshAgent : Component
{
    // A destination that moves less than this is the same destination.
    private const float SameDestination = 0.01f;
    // A destination that moves up to this far is first tried with a straight end segment, no search.
    private const float RetargetDistance = 1f;
    // While following a moving destination, a full search is made at most this often, in seconds.
    private const float RepathInterval = 0.25f;
    // Moved by something else by more than this (world units) between frames: find the way again, even if the
    // next corner still looks straight ahead.
    private const float DisplacedDistance = 0.5f;

    /// <summary>Top walking speed in world units per second; default 3.5.</summary>
    public float speed = 3.5f;

    /// <summary>How fast the object turns toward its travel direction, in degrees per second; default 360. Zero or less: it does not turn.</summary>
    public float angularSpeed = 360f;

    /// <summary>Gain and loss of speed in world units per second squared; default 8. Zero or less: full speed at once and an instant stop.</summary>
    public float acceleration = 8f;

    /// <summary>The agent stops when this close to the end of its path, in world units along the path; default 0.</summary>
    public float stoppingDistance;

    /// <summary>Height of the object's origin above the ground it walks on, in world units; default 0.</summary>
    public float baseOffset;

    /// <summary>Holds the agent where it is while true; the path is kept and walking resumes when cleared.</summary>
    public bool isStopped;

    /// <summary>Turn the object toward its travel direction; default true.</summary>
    public bool updateRotation = true;

    // A path's corners: room for most paths at once, so repaths in play do not grow it.
    private List<Vector3> _corners = new(16);
    private int _corner;
    private Vector3 _destination;
    private bool _hasDestination;
    private Vector3 _pathTarget;
    private Vector3 _searchedTarget;
    private float _sinceSearch;
    private int _pathBuild = -1;
    private int _region;
    private NavPathStatus _status = NavPathStatus.Invalid;
    private Vector3 _lastFeet;
    private bool _placed;
    private float _currentSpeed;
    private Vector3 _velocity;
    private bool _toldBadField;

    /// <summary>Where the agent is going (world position). Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True while the agent holds a path, also after it arrived (it walks back if pushed away).</summary>
    public bool hasPath => _corners.Count > 0;

    /// <summary>Whether the current path reaches the destination or only the nearest reachable point.</summary>
    public NavPathStatus pathStatus => hasPath ? _status : NavPathStatus.Invalid;

    /// <summary>World units left along the path, measured horizontally; 0 without a path.</summary>
    public float remainingDistance => hasPath ? RemainingFrom(Feet) : 0f;

    /// <summary>Movement of the last frame in world units per second; zero while standing.</summary>
    public Vector3 velocity => _velocity;

    /// <summary>The corners of the current path, its start first and its end (the destination or the nearest reachable point) last.</summary>
    public IReadOnlyList<Vector3> corners => _corners;

    /// <summary>The last point of the current path; the agent's own ground position without one.</summary>
    public Vector3 pathEndPosition => hasPath ? _corners[^1] : Feet;

    private Vector3 Feet => Transform.Position - new Vector3(0f, Offset, 0f);

    private float Offset => Checked(baseOffset, 0f, nameof(baseOffset));

    /// <summary>
    /// Sends the agent to <paramref name="target"/> (world position). A destination off the walkable ground, or out of
    /// reach, sends it to the nearest point it can reach. A destination that moved only a little keeps the path and
    /// moves its end; a full search follows at most every quarter second while it keeps moving.
    /// </summary>
    /// <returns>False when no path could be made (not a number, or no ground at all).</returns>
    public bool SetDestination(Vector3 target)
    {
        if (!NavigationSystem.IsFinite(target))
        {
            Log.Error($"NavMeshAgent on '{Name}': destination {target} is not a number; kept {_destination}");
            return false;
        }
        _destination = target;
        _hasDestination = true;
        var nav = Runtime.Navigation;
        if (_corners.Count == 0 || _pathBuild != nav.BuildCount || nav.IsDirty) return Repath();
        float moved = Vector3.Distance(target, _pathTarget);
        if (moved <= SameDestination) return true;
        if (moved > RetargetDistance) return Repath();
        // Small moves: keep the corners and swing the last segment when it stays straight; else the next periodic search.
        var anchor = _corner >= _corners.Count - 1 ? Feet : _corners[^2];
        if (nav.TryStraightEnd(anchor, target, _region, out var end))
        {
            _corners[^1] = end;
            _pathTarget = target;
            _status = NavPathStatus.Complete;
            if (_corner >= _corners.Count) _corner = _corners.Count - 1;
        }
        return true;
    }

    /// <summary>Drops the path and the destination; the agent stands still until it gets a new one.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _hasDestination = false;
        _status = NavPathStatus.Invalid;
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    /// <summary>Moves the object at once to the walkable point nearest <paramref name="position"/>, then paths from there to its destination if it has one.</summary>
    /// <returns>False, and the object stays, when the position is not a number or there is no walkable ground.</returns>
    public bool Warp(Vector3 position)
    {
        if (!NavigationSystem.IsFinite(position))
        {
            Log.Error($"NavMeshAgent on '{Name}': cannot warp to {position}, not a number");
            return false;
        }
        if (!Runtime.Navigation.SamplePosition(position, out var onGround)) return false;
        Transform.Position = onGround + new Vector3(0f, Offset, 0f);
        _lastFeet = onGround;
        _placed = true;
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
        if (_hasDestination) Repath();
        else _corners.Clear();
        return true;
    }

    protected internal override void OnDisable()
    {
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        if (!_hasDestination)
        {
            _velocity = Vector3.Zero;
            return;
        }
        var nav = Runtime.Navigation;
        var feet = Feet;
        _sinceSearch += dt;
        // Moved by something else since the last frame: far, or so that the next corner is no longer in straight reach.
        float pushed = _placed ? FlatDistance(feet, _lastFeet) : 0f;
        bool displaced = pushed > DisplacedDistance
                         || (pushed > 1e-4f && _corners.Count > 0 && !nav.HasStraightWay(feet, _corners[Math.Min(_corner, _corners.Count - 1)]));
        bool stale = nav.IsDirty || _pathBuild != nav.BuildCount;
        bool drifted = _sinceSearch >= RepathInterval && Vector3.Distance(_destination, _searchedTarget) > SameDestination;
        bool retry = _corners.Count == 0 && _sinceSearch >= RepathInterval;
        if (stale || displaced || drifted || retry) Repath();
        _lastFeet = feet;
        _placed = true;

        if (isStopped || _corners.Count == 0)
        {
            _velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return;
        }
        float toGo = RemainingFrom(feet) - MathF.Max(0f, Checked(stoppingDistance, 0f, nameof(stoppingDistance)));
        if (toGo <= 1e-4f)
        {
            _velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return;
        }
        float top = MathF.Max(0f, Checked(speed, 3.5f, nameof(speed)));
        float accel = Checked(acceleration, 8f, nameof(acceleration));
        if (accel > 0f)
        {
            _currentSpeed = MathUtil.MoveTowards(_currentSpeed, top, accel * dt);
            // Brake in time to come to rest at the stopping distance, not past it.
            _currentSpeed = MathF.Min(_currentSpeed, MathF.Sqrt(2f * accel * toGo));
        }
        else
        {
            _currentSpeed = top;
        }
        var next = Walk(feet, MathF.Min(_currentSpeed * dt, toGo), nav, out var heading);
        Transform.Position = next + new Vector3(0f, Offset, 0f);
        _velocity = (next - feet) / dt;
        _lastFeet = next;
        float turn = Checked(angularSpeed, 360f, nameof(angularSpeed));
        if (updateRotation && turn > 0f && heading.LengthSquared() > 1e-8f)
        {
            var want = MathUtil.LookRotation(new Vector3(heading.X, 0f, heading.Y), Vector3.UnitY);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, turn * dt);
        }
    }

    private bool Repath()
    {
        var nav = Runtime.Navigation;
        var feet = Feet;
        _status = nav.FindPath(feet, _destination, _corners, out _region);
        _pathBuild = nav.BuildCount;
        _pathTarget = _searchedTarget = _destination;
        _sinceSearch = 0f;
        _lastFeet = feet;
        _placed = true;
        if (_status == NavPathStatus.Invalid)
        {
            _corners.Clear();
            return false;
        }
        // The path starts on the ground under the agent; walk to that start first only if the agent stood off it.
        _corner = FlatDistance(_corners[0], feet) > 1e-3f ? 0 : 1;
        if (_corner >= _corners.Count) _corner = _corners.Count - 1;
        return true;
    }

    /// <summary>Moves <paramref name="distance"/> along the corners from <paramref name="feet"/>, on the ground.</summary>
    private Vector3 Walk(Vector3 feet, float distance, NavigationSystem nav, out Vector2 heading)
    {
        heading = default;
        var pos = new Vector2(feet.X, feet.Z);
        float segmentY = feet.Y;
        while (_corner < _corners.Count)
        {
            var corner = _corners[_corner];
            var c = new Vector2(corner.X, corner.Z);
            var d = c - pos;
            float len = d.Length();
            if (len > 1e-6f) heading = d / len;
            if (len > distance)
            {
                pos += heading * distance;
                segmentY = corner.Y;
                break;
            }
            distance -= len;
            pos = c;
            segmentY = corner.Y;
            if (_corner == _corners.Count - 1) break;
            _corner++;
        }
        var flat = new Vector3(pos.X, 0f, pos.Y);
        return flat with { Y = nav.GroundHeight(flat, segmentY) };
    }

    private float RemainingFrom(Vector3 feet)
    {
        if (_corners.Count == 0) return 0f;
        int i = Math.Min(_corner, _corners.Count - 1);
        float sum = FlatDistance(feet, _corners[i]);
        for (; i < _corners.Count - 1; i++) sum += FlatDistance(_corners[i], _corners[i + 1]);
        return sum;
    }

    /// <summary>A field value that is not a number is replaced by its default, with one error in the log per agent.</summary>
    private float Checked(float value, float fallback, string field)
    {
        if (float.IsFinite(value)) return value;
        if (!_toldBadField)
            Log.Error($"NavMeshAgent on '{Name}': {field} is {value}, not a number; using {fallback}");
        _toldBadField = true;
        return fallback;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
