using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Combat.Enemies;

/// <summary>
/// What a kit enemy shows of its state: a health bar over its head, the wind-up of every blow or shot (its
/// <see cref="tell"/> part swells and glows, <see cref="raise"/> lifts), a pale flash while it recoils, a walking bob,
/// and a burst where it falls.
/// </summary>
public sealed class KitEnemyLook : Component
{
    /// <summary>The bar's fill; scaled along x from its left end.</summary>
    public Transform? healthBarFill;
    public float healthBarWidth = 1f;

    /// <summary>The part that glows and swells while a blow or shot winds up (a staff's orb, the fists).</summary>
    public Shape[] tell = [];
    public Color tellColor = Color.White;

    /// <summary>Raised while winding up (arms), lowered as the blow lands.</summary>
    public Transform? raise;
    public float raiseDegrees = -110f;

    /// <summary>The visible body, bobbed while walking and flashed while recoiling.</summary>
    public Transform? body;

    /// <summary>Template left where the enemy falls.</summary>
    public GameObject? defeatEffect;

    private AiNavMesh? _ai;
    private CharacterStatus? _status;
    private NavMeshAgent? _agent;
    private Vector3 _fillScale;
    private Vector3 _fillPosition;
    private Color[] _tellColors = [];
    private Vector3[] _tellSizes = [];
    private Quaternion _raiseRest;
    private Vector3 _bodyRest;
    private float _walk;
    private Shape[] _bodyShapes = [];
    private Color[] _bodyColors = [];
    private bool _flashing;

    protected override void Start()
    {
        _ai = GetComponent<AiNavMesh>();
        _status = GetComponent<CharacterStatus>();
        _agent = GetComponent<NavMeshAgent>();
        if (healthBarFill is not null)
        {
            _fillScale = healthBarFill.LocalScale;
            _fillPosition = healthBarFill.LocalPosition;
        }
        _tellColors = tell.Select(s => s.color).ToArray();
        _tellSizes = tell.Select(s => s.size).ToArray();
        if (raise is not null) _raiseRest = raise.LocalRotation;
        if (body is not null)
        {
            _bodyRest = body.LocalPosition;
            _bodyShapes = body.GameObject.GetComponentsInChildren<Shape>().ToArray();
            _bodyColors = _bodyShapes.Select(s => s.color).ToArray();
        }
        if (_status is not null) _status.Died += Fallen;
    }

    protected override void OnDestroy()
    {
        if (_status is not null) _status.Died -= Fallen;
    }

    protected override void LateUpdate()
    {
        if (_status is { } s && healthBarFill is not null)
        {
            float f = s.totalMaxHealth > 0 ? Math.Clamp(s.health / (float)s.totalMaxHealth, 0f, 1f) : 0f;
            healthBarFill.LocalScale = _fillScale with { X = _fillScale.X * MathF.Max(f, 0.001f) };
            healthBarFill.LocalPosition = _fillPosition - new Vector3((1f - f) * healthBarWidth * 0.5f, 0f, 0f);
        }
        if (_ai is null) return;
        float w = _ai.Windup;
        for (int i = 0; i < tell.Length; i++)
        {
            tell[i].color = Color.Lerp(_tellColors[i], tellColor, w);
            tell[i].size = _tellSizes[i] * (1f + 0.6f * w);
        }
        if (raise is not null)
            raise.LocalRotation = _raiseRest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, raiseDegrees * w * MathF.PI / 180f);
        if (body is null) return;
        float speed = _agent?.velocity.Length() ?? 0f;
        _walk += Time.DeltaTime * (speed > 0.2f ? 9f : 0f);
        body.LocalPosition = _bodyRest + new Vector3(0f, speed > 0.2f ? MathF.Abs(MathF.Sin(_walk)) * 0.08f : 0f, 0f);
        if (_ai.flinch != _flashing)
        {
            _flashing = _ai.flinch;
            for (int i = 0; i < _bodyShapes.Length; i++)
                _bodyShapes[i].color = _flashing ? Color.Lerp(_bodyColors[i], Color.White, 0.6f) : _bodyColors[i];
        }
    }

    private void Fallen(CharacterStatus _)
    {
        if (defeatEffect is not null) Instantiate(defeatEffect, Transform.Position + Vector3.UnitY, Quaternion.Identity);
    }
}
