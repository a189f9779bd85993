using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Level;

/// <summary>Slides and resizes its interface image toward set values, in scaled time; never switches itself off.</summary>
public sealed class MoveImage : Component
{
    public bool onMoving;
    public bool onScaling;

    /// <summary>The anchored position to reach (x, y); a non-zero z lengthens the way and shortens each x-y step.</summary>
    public Vector3 destinationPosition;

    public Vector2 size = new(100f, 100f);
    public float speed = 5f;
    public float scalingSpeed = 5f;

    protected override void Update()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        float dt = Time.DeltaTime;
        if (onMoving)
        {
            var now = new Vector3(rect.anchoredPosition, 0f);
            var next = MathUtil.MoveTowards(now, destinationPosition, speed * dt);
            rect.anchoredPosition = new Vector2(next.X, next.Y);
        }
        if (onScaling)
        {
            var offset = size - rect.sizeDelta;
            float d = offset.Length();
            float step = scalingSpeed * dt;
            rect.sizeDelta = d <= step || d == 0f ? size : rect.sizeDelta + offset / d * step;
        }
    }
}
