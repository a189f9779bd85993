using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Level;

/// <summary>
/// Moves and turns its object toward a destination for a scripted move, and tells the step to go on once it is
/// reached (only once per step). A move step of an event hands itself to this component when the moving object
/// carries one.
/// </summary>
public sealed class MovingLookingEvent : Component, IEventMover
{
    public Vector3 destinationPosition;

    /// <summary>When set, its position replaces <see cref="destinationPosition"/> on every step.</summary>
    public Transform? destinationObject;

    public float moveSpeed = 5f;

    /// <summary>What to turn toward; the destination when not set.</summary>
    public Transform? lookAtObject;

    public float lookSpeed = 5f;
    public bool onMoving;
    public bool onLooking;

    /// <summary>Move through the object's character mover (collision-aware) instead of setting its position.</summary>
    public bool useCharacterController;

    public bool lockYAngle;
    public float reachDistance = 0.1f;

    /// <summary>Message sent to the object on reaching the destination; empty sends nothing.</summary>
    public string sendMsgWhenReact = "";

    public bool stopWhenReach;

    /// <summary>Set once the step has been told to go on.</summary>
    public bool stopSending;

    public SceneEventStep? source;

    // A step that goes on at once, told on the next frame (not from inside its own start).
    private SceneEventStep? _release;

    /// <summary>Times the destination was reached (the reach actions ran).</summary>
    public int Reached { get; private set; }

    /// <summary>Takes a move step of an event: walks to its destination and tells the step on arrival.</summary>
    public void Begin(SceneEventStep eventStep, EventStep move)
    {
        destinationPosition = move.destination;
        destinationObject = move.destinationObject;
        moveSpeed = move.speed;
        lookAtObject = move.lookAt;
        reachDistance = move.reachDistance;
        onMoving = true;
        onLooking = true;
        lockYAngle = true;
        stopWhenReach = true;
        stopSending = false;
        useCharacterController = GetComponent<CharacterMover>() is not null;
        if (move.dontWait)
        {
            source = null;
            _release = eventStep;
        }
        else source = eventStep;
    }

    protected override void Update()
    {
        if (_release is not { } step) return;
        _release = null;
        if (step.Exists()) step.NextEvent();
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        if (onLooking)
        {
            var at = Alive(lookAtObject) ? lookAtObject.Position : Alive(destinationObject) ? destinationObject.Position : destinationPosition;
            var v = at - t.Position;
            if (lockYAngle) v.Y = 0f;
            if (v.LengthSquared() >= 1e-10f)
                t.Rotation = Quaternion.Slerp(t.Rotation, MathUtil.LookRotation(Vector3.Normalize(v), Vector3.UnitY), MathUtil.Clamp01(dt * lookSpeed));
        }
        if (!onMoving) return;
        if (!useCharacterController)
        {
            if (Alive(destinationObject)) destinationPosition = destinationObject.Position;
            float d = Vector3.Distance(t.Position, destinationPosition);
            if (d >= reachDistance) t.Position = MathUtil.MoveTowards(t.Position, destinationPosition, moveSpeed * dt);
            if (d <= reachDistance) ReachActions();
        }
        if (onMoving && useCharacterController)
        {
            if (Alive(destinationObject)) destinationPosition = destinationObject.Position;
            MoveTowardsTarget(destinationPosition);
        }
    }

    private void MoveTowardsTarget(Vector3 target)
    {
        var offset = target - Transform.Position;
        float d = offset.Length();
        if (d > reachDistance)
        {
            var direction = d > 1e-5f ? offset / d : Vector3.Zero;
            if (GetComponent<CharacterMover>() is { } mover) mover.Move(direction * moveSpeed * Time.DeltaTime);
            else Transform.Position += direction * MathF.Min(d, moveSpeed * Time.DeltaTime);
        }
        else ReachActions();
    }

    private static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t) => t is not null && !t.GameObject.IsDestroyed;

    private void ReachActions()
    {
        Reached++;
        if (stopWhenReach)
        {
            onMoving = false;
            onLooking = false;
        }
        if (sendMsgWhenReact.Length > 0) GameObject.SendMessage(sendMsgWhenReact);
        if (source is not null && !stopSending)
        {
            stopSending = true;
            var step = source;
            if (step.Exists()) step.NextEvent();
        }
    }
}
