using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>On an effect: grows from <see cref="startScale"/> to <see cref="endScale"/> and fades its shapes out over <see cref="seconds"/> of game time.</summary>
public sealed class GrowAndFade : Component
{
    public float seconds = 1.5f;
    public float startScale = 0.3f;
    public float endScale = 1.4f;

    private readonly List<(Shape Shape, float Alpha)> _shapes = new();
    private readonly List<Shape> _found = new();
    private float _age;
    private Vector3 _base = Vector3.One;

    protected override void Start()
    {
        // A copy made smaller or larger keeps that size through its growth.
        _base = Transform.LocalScale;
        GameObject.GetComponentsInChildren(_found, includeInactive: true);
        foreach (var s in _found) _shapes.Add((s, s.color.A));
        _found.Clear();
        Apply();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = seconds > 0f ? MathUtil.Clamp01(_age / seconds) : 1f;
        // Quick to burst, slow to fade.
        float grow = 1f - (1f - t) * (1f - t);
        Transform.LocalScale = _base * MathUtil.Lerp(startScale, endScale, grow);
        foreach (var (shape, alpha) in _shapes) shape.color = shape.color.WithAlpha(alpha * (1f - t));
    }
}
