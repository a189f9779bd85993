using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// Third-person camera: follows <see cref="target"/> at a distance, orbits with the mouse (while the cursor is locked
/// or the right button is held) or the aim stick, comes forward when a wall stands between it and the target, and
/// shakes on request. The target stays in sight: whatever is marked <see cref="SeeThrough"/> (a foe, a townsperson,
/// a tree, a tent) and stands between the camera and the target fades to a see-through outline, as in the levels
/// (<see cref="CameraSeeThrough"/>); a marked prop's collider is looked through rather than pulled in before.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? target;

    public float distance = 6f;
    public float minDistance = 0.8f;
    public float targetHeight = 1.6f;
    public float yaw;
    public float pitch = 18f;
    public float minPitch = -20f;
    public float maxPitch = 70f;

    /// <summary>Degrees per pixel of mouse movement.</summary>
    public float mouseSensitivity = 0.2f;

    /// <summary>Degrees per second at full stick.</summary>
    public float stickSpeed = 120f;

    /// <summary>Writable by the HUD's joystick: each axis in [-1, 1].</summary>
    public Vector2 aimStick;

    /// <summary>Room kept between the camera and a wall.</summary>
    public float wallMargin = 0.3f;

    /// <summary>Fade what stands between the camera and the target.</summary>
    public bool lookThrough = true;

    /// <summary>How solid something looked through is drawn, in (0, 1).</summary>
    public float seeThroughOpacity = 0.18f;

    /// <summary>How far beyond the target's middle (away from the camera) a thing overlapping it on screen still counts as in front, world units.</summary>
    public float lookThroughSlack = 0.8f;

    /// <summary>Seconds a fade in or out takes.</summary>
    public float fadeSeconds = 0.15f;

    private readonly List<SeeThrough> _marked = new();

    private float _shakeStrength;
    private float _shakeLeft;
    private float _shakeTotal;

    /// <summary>Where the camera would stand without walls; tests read it.</summary>
    public Vector3 DesiredPosition { get; private set; }

    /// <summary>Whether a wall pulled the camera in this frame.</summary>
    public bool Blocked { get; private set; }

    public bool Shaking => _shakeLeft > 0f;

    /// <summary>Marked objects found between the camera and the target at the last late phase.</summary>
    public int LookedThroughCount { get; private set; }

    /// <summary>Shakes the view by up to <paramref name="strength"/> world units for <paramref name="seconds"/>, fading out.</summary>
    public void Shake(float strength, float seconds)
    {
        if (!(strength > 0f) || !(seconds > 0f)) return;
        _shakeStrength = MathF.Max(_shakeLeft > 0f ? _shakeStrength : 0f, strength);
        _shakeLeft = _shakeTotal = MathF.Max(_shakeLeft, seconds);
    }

    protected override void LateUpdate()
    {
        if (!target.Exists()) return;
        if (!RpgGlobals.Of(Runtime).FreezeCam)
        {
            var input = Input;
            if (input.CursorLocked || input.GetMouseButton(1))
            {
                yaw += input.MouseDelta.X * mouseSensitivity;
                pitch += input.MouseDelta.Y * mouseSensitivity;
            }
            yaw += aimStick.X * stickSpeed * Time.UnscaledDeltaTime;
            pitch -= aimStick.Y * stickSpeed * Time.UnscaledDeltaTime;
            pitch = Math.Clamp(pitch, minPitch, maxPitch);
        }
        var rotation = MathUtil.FromEuler(pitch, yaw, 0f);
        var focus = target.Position + new Vector3(0f, targetHeight, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        DesiredPosition = focus + back * distance;
        float reach = distance;
        Blocked = false;
        if (WallBehind(focus, back, distance + wallMargin) is { } wall)
        {
            reach = Math.Clamp(wall - wallMargin, minDistance, distance);
            Blocked = true;
        }
        var position = focus + back * reach;
        if (_shakeLeft > 0f)
        {
            _shakeLeft -= Time.UnscaledDeltaTime;
            float k = _shakeStrength * Math.Clamp(_shakeLeft / _shakeTotal, 0f, 1f);
            position += new Vector3(Random.Range(-k, k), Random.Range(-k, k), Random.Range(-k, k));
        }
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (lookThrough)
        {
            SeeThrough.Collect(Runtime, _marked);
            // Unscaled: what hides the character clears even while the game stands still under a panel.
            LookedThroughCount = CameraSeeThrough.Fade(_marked, target.GameObject, position, Transform, Runtime.Screen,
                seeThroughOpacity, lookThroughSlack, fadeSeconds, Time.UnscaledDeltaTime);
            _marked.Clear();
        }
        else Restore();
    }

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (Runtime is null) return;
        CameraSeeThrough.Restore(Runtime, _marked);
        LookedThroughCount = 0;
    }

    // The nearest wall along the ray; characters (a foe, a pet standing behind) do not pull the camera in, nor does a
    // prop it looks through (a tree's trunk).
    private float? WallBehind(Vector3 from, Vector3 back, float length)
    {
        float travelled = 0f;
        for (int i = 0; i < 4; i++)
        {
            if (!Runtime.Physics.Raycast(from + back * travelled, back, length - travelled, out var hit)) return null;
            if (hit.Collider is not CharacterMover && !IsTargetPart(hit.Collider) && !(lookThrough && SeeThrough.Of(hit.Collider.GameObject) is { IsActiveAndEnabled: true }))
                return travelled + hit.Distance;
            // Past the character's body and on.
            float skip = hit.Collider is CharacterMover m ? m.radius * 2.5f + 0.1f : 0.1f;
            travelled += hit.Distance + skip;
            if (travelled >= length) return null;
        }
        return null;
    }

    private bool IsTargetPart(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t == target) return true;
        return false;
    }
}
