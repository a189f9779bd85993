using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Behaviours;

/// <summary>Spins the object about its own axes, degrees per second.</summary>
public sealed class RotateObjectC : Component
{
    public float rotateX;
    public float rotateY = 5f;
    public float rotateZ;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(new Vector3(rotateX * dt, rotateY * dt, rotateZ * dt));
    }
}

/// <summary>Moves the object along its own axes and back, turning round every <see cref="duration"/> seconds.</summary>
public sealed class UpDownObjectC : Component
{
    public float moveX;
    public float moveY = 5f;
    public float moveZ;
    private float wait;
    public float duration = 1f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Position += Vector3.Transform(new Vector3(moveX * dt, moveY * dt, moveZ * dt), Transform.Rotation);
        if (wait >= duration)
        {
            moveX = -moveX;
            moveY = -moveY;
            moveZ = -moveZ;
            wait = 0f;
        }
        else wait += dt;
    }
}

/// <summary>Leaves its parent where it stands, outlives scene loads, and goes when the player is gone.</summary>
public sealed class Unparent : Component
{
    public GameObject? player;

    protected override void Start()
    {
        GameObject.SetParent(null, keepWorld: true);
        if (player is null) player = Runtime.FindWithTag(Tags.Player);
        Runtime.SurviveSceneLoad(GameObject);
    }

    protected override void Update()
    {
        if (!player.Exists()) Destroy(GameObject);
    }
}

/// <summary>Keeps the object (with its top-level object) across scene loads.</summary>
public sealed class DontDestroyOnloadC : Component
{
    protected override void Awake() => Runtime.SurviveSceneLoad(GameObject);
}

/// <summary>Sets the playback speed of the listed clips on <see cref="model"/>'s clip animation.</summary>
public sealed class SetAnimationSpeedC : Component
{
    public GameObject? model;
    public List<string> animations = new() { "" };
    public float speed = 1.5f;

    protected override void Start()
    {
        if (model is null)
        {
            Log.Info("Please assign the model");
            return;
        }
        var clips = model.GetComponent<ClipAnimation>();
        if (clips is null) return;
        foreach (var name in animations)
            if (!string.IsNullOrEmpty(name) && clips[name] is { } state) state.speed = speed;
    }
}

/// <summary>Shakes the main camera once when it starts (a big hit, an explosion).</summary>
public sealed class ShakeCameraC : Component
{
    public float shakeValue = 0.3f;
    public float shakeDuration = 0.3f;

    protected override void Start()
    {
        if (Camera.Main(Runtime)?.GetComponent<FollowCamera>() is { } follow) follow.Shake(shakeValue, shakeDuration);
    }
}

/// <summary>The listed clips animate only <see cref="upperBody"/> and below it, so they play over the legs' run.</summary>
public sealed class UpperBodyAnimationMixC : Component
{
    public GameObject? mainModel;
    public Transform? upperBody;
    public List<string> animationFile = new() { "" };

    protected override void Start()
    {
        if (mainModel is null) mainModel = GetComponent<CharacterStatus>()?.mainModel;
        var clips = mainModel?.GetComponent<ClipAnimation>();
        if (clips is null || upperBody is null) return;
        foreach (var name in animationFile)
        {
            if (string.IsNullOrEmpty(name)) break;
            clips[name]?.AddMixingTransform(upperBody);
        }
    }
}

/// <summary>Holds a mesh reference for other code; it does nothing.</summary>
public sealed class MeshSize : Component
{
    public Shape? meshFilter;
}
