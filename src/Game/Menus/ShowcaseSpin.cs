using System.Numerics;
using Triform.Engine;

namespace Triform.Game.Menus;

/// <summary>Turns its object about the vertical axis, as a model on a display stand.</summary>
public sealed class ShowcaseSpin : Component
{
    /// <summary>Degrees per second of scaled time; negative turns the other way.</summary>
    public float degreesPerSecond = 30f;

    protected override void Update()
    {
        if (!float.IsFinite(degreesPerSecond)) return;
        Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f));
    }
}
