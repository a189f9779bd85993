using System.Numerics;
using Triform.Engine;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Rpg.Hud;

/// <summary>
/// The knob of an on-screen stick. While a pointer holds it, it follows the pointer within a square of side
/// 2 × <see cref="limit"/> around its rest point and reports its deflection, each axis in [-1, 1] with up positive.
/// </summary>
public sealed class JoystickCanvas : Component, IPointerDownHandler, IPointerUpHandler, IMoveHandler, IStick
{
    /// <summary>The knob's deflection; (0, 0) while not held.</summary>
    public Vector2 position;
    private bool press;

    /// <summary>Largest knob offset from its rest point per axis, in reference pixels.</summary>
    public float limit = 50f;

    public Vector2 StickValue => position;

    public bool IsHeld => press;

    public void OnPointerDown(PointerEvent pointer) => press = true;

    public void OnPointerUp(PointerEvent pointer)
    {
        press = false;
        ResetJoystick();
    }

    /// <summary>A navigation step while the knob has the focus: the stick only notes it, and the focus moves on.</summary>
    public bool OnMove(NavigationMove move)
    {
        Log.Info("Move");
        return false;
    }

    public void ResetJoystick()
    {
        position = Vector2.Zero;
        if (GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = Vector2.Zero;
    }

    protected override void Update()
    {
        if (!press) return;
        var rect = GetComponent<RectTransform>();
        Vector2? screen = null;
        if (Input.TouchCount == 0) screen = Input.MousePosition;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            // The last qualifying touch wins, whichever finger it is; a stationary one leaves the knob where it is.
            if (touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Ended) screen = touch.Position;
        }
        var local = screen is { } s
            ? LocalOffset(Runtime.Screen.ScreenToReference(s))
            : rect is not null ? new Vector2(rect.anchoredPosition.X, -rect.anchoredPosition.Y) : Vector2.Zero;
        if (local.X > limit) local.X = limit;
        if (local.Y > limit) local.Y = limit;
        if (local.X < -limit) local.X = -limit;
        if (local.Y < -limit) local.Y = -limit;
        if (rect is not null) rect.anchoredPosition = new Vector2(local.X, -local.Y);
        position = limit > 0f ? local / limit : Vector2.Zero;
    }

    /// <summary>The pointer relative to the knob's rest point (the centre of its parent), with up positive.</summary>
    private Vector2 LocalOffset(Vector2 reference)
    {
        var parentRect = GameObject.Parent?.GetComponent<RectTransform>();
        var rest = parentRect is not null ? parentRect.GetReferenceRect().Center : Vector2.Zero;
        var d = reference - rest;
        return new Vector2(d.X, -d.Y);
    }
}
