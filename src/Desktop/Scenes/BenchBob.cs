using System.Numerics;
using Triform.Engine;

namespace Triform.Desktop;

/// <summary>Floats its object up and down around where it started, so the bench has moving shadows to draw.</summary>
public sealed class BenchBob : Component
{
    /// <summary>Height of the swing in world units.</summary>
    public float amplitude = 0.6f;

    /// <summary>Seconds into the swing at the start.</summary>
    public float phase;

    private Vector3 _home;

    protected override void Start() => _home = Transform.Position;

    protected override void Update()
    {
        float t = (float)Time.Elapsed + phase;
        Transform.Position = _home + new Vector3(0f, amplitude * MathF.Sin(t * 1.8f), 0f);
    }
}
