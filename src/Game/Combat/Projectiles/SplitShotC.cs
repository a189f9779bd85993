using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Combat.Projectiles;

/// <summary>
/// A shot that bursts into <see cref="pieces"/> copies of <see cref="piece"/> after <see cref="splitAfter"/> seconds,
/// fanned over <see cref="spread"/> degrees around its own heading. Each piece's <see cref="BulletChildGetDamageC"/>
/// is pointed at this shot, so the pieces deal what it deals and for the same side; the shot itself then goes.
/// </summary>
public sealed class SplitShotC : Component
{
    public GameObject? piece;
    public int pieces = 4;
    public float splitAfter = 0.6f;

    /// <summary>Degrees from the first piece's heading to the last's.</summary>
    public float spread = 72f;

    private float _age;
    private bool _split;

    /// <summary>The pieces made when it split.</summary>
    public List<GameObject> MadePieces { get; } = new();

    protected override void Update()
    {
        if (_split) return;
        _age += Time.DeltaTime;
        if (_age >= splitAfter) Split();
    }

    /// <summary>Bursts now (once).</summary>
    public void Split()
    {
        if (_split || piece is null) return;
        _split = true;
        int n = Math.Max(1, pieces);
        float step = n > 1 ? spread / (n - 1) : 0f;
        float first = n > 1 ? -spread / 2f : 0f;
        var carrier = GetComponent<ProjectileStatus>();
        for (int i = 0; i < n; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (first + i * step) * MathUtil.Deg2Rad);
            var copy = Instantiate(piece, Transform.Position, Transform.Rotation * turn);
            if (copy.GetComponent<BulletChildGetDamageC>() is { } child) child.master = GameObject;
            // The pieces are the shot's own: they never hurt the one who fired it.
            if (carrier is not null && copy.GetComponent<ProjectileStatus>() is { } own) own.shooter = carrier.shooter;
            MadePieces.Add(copy);
        }
        // Gone at the end of the frame, after the pieces have copied what it deals.
        Destroy(GameObject);
    }
}
