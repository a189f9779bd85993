using System.Numerics;

namespace Triform.Engine;

/// <summary>
/// Maps an animation state to a simple body motion, the way the window shows animation without skeletons. Pure: the
/// same name and time give the same pose. The motion comes from the words of the name (<see cref="PoseWords"/>), so
/// "StompAttack" stomps and "SpinAttack" spins: die/dying/dead/death → fall; stomp/foot → stomp;
/// spin/storm/tornado → spin; cast/kick/attack/punch/slash/strike/swing/smash → swing; jump/hop → hop;
/// run/sprint → run; walk → walk; idle/stand → breathe; anything else → none.
/// </summary>
public static class ProceduralPose
{
    /// <summary>Turning speed of a spin, degrees per second.</summary>
    public const float SpinDegreesPerSecond = 720f;

    /// <summary>Seconds a fall takes before the body lies still.</summary>
    public const float FallSeconds = 0.6f;

    public static MotionKind Classify(string? stateName) => PoseWords.Body(stateName);

    /// <summary>The pose of a state <paramref name="seconds"/> into it; one-shot motions (swing, hop, stomp) spread over <paramref name="lengthSeconds"/> and repeat when <paramref name="loop"/>.</summary>
    public static BodyPose Evaluate(string? stateName, float seconds, float lengthSeconds = 1f, bool loop = true) =>
        Evaluate(Classify(stateName), seconds, lengthSeconds, loop);

    public static BodyPose Evaluate(MotionKind kind, float seconds, float lengthSeconds = 1f, bool loop = true)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        if (!(lengthSeconds > 0f) || !float.IsFinite(lengthSeconds)) lengthSeconds = 1f;
        float phase = seconds / lengthSeconds;
        phase = loop ? phase - MathF.Floor(phase) : MathUtil.Clamp01(phase);
        switch (kind)
        {
            case MotionKind.Breathe:
            {
                float s = MathF.Sin(2f * MathF.PI * seconds / 2.5f);
                return new BodyPose(Vector3.Zero, Vector3.Zero, new Vector3(1f - 0.01f * s, 1f + 0.025f * s, 1f - 0.01f * s));
            }
            case MotionKind.Walk:
                return Bob(seconds, stepsPerSecond: 2f, height: 0.06f, lean: 3f, sway: 2f);
            case MotionKind.Run:
                return Bob(seconds, stepsPerSecond: 3f, height: 0.12f, lean: 10f, sway: 3f);
            case MotionKind.Swing:
            {
                // Wind up to the left, strike through to the right, then settle.
                float yaw = phase < 0.3f ? -35f * Smooth(phase / 0.3f)
                    : phase < 0.55f ? -35f + 85f * Smooth((phase - 0.3f) / 0.25f)
                    : 50f * (1f - Smooth((phase - 0.55f) / 0.45f));
                float lean = phase < 0.3f ? 0f : 12f * MathF.Sin(MathF.PI * Math.Clamp((phase - 0.3f) / 0.7f, 0f, 1f));
                return new BodyPose(Vector3.Zero, new Vector3(lean, yaw, 0f), Vector3.One);
            }
            case MotionKind.Hop:
            {
                float up = MathF.Sin(MathF.PI * phase);
                return new BodyPose(new Vector3(0f, 0.6f * up, 0f), Vector3.Zero, new Vector3(1f - 0.04f * up, 1f + 0.08f * up, 1f - 0.04f * up));
            }
            case MotionKind.Stomp:
            {
                float y, squash;
                if (phase < 0.6f) { y = 0.35f * MathF.Sin(MathF.PI / 2f * phase / 0.6f); squash = 0f; }
                else if (phase < 0.7f) { y = 0.35f * (1f - (phase - 0.6f) / 0.1f); squash = 0f; }
                else { y = 0f; squash = 1f - (phase - 0.7f) / 0.3f; }
                return new BodyPose(new Vector3(0f, y, 0f), Vector3.Zero, new Vector3(1f + 0.12f * squash, 1f - 0.2f * squash, 1f + 0.12f * squash));
            }
            case MotionKind.Spin:
                return new BodyPose(Vector3.Zero, new Vector3(0f, MathUtil.Wrap360(SpinDegreesPerSecond * seconds), 0f), Vector3.One);
            case MotionKind.Roll:
            case MotionKind.RollBack:
            {
                // A full turn about the body's middle (a unit up for a body about two tall), tucked low as it goes.
                float turn = MathUtil.Wrap360(360f * Smooth(phase) * (kind == MotionKind.Roll ? 1f : -1f));
                float r = turn * MathUtil.Deg2Rad;
                float low = 0.45f * MathF.Sin(MathF.PI * phase);
                // Turning about the origin moves the middle; the offset puts it back where it was, then lowers it.
                var middle = new Vector3(0f, 1f, 0f);
                var turned = new Vector3(0f, MathF.Cos(r), MathF.Sin(r));
                return new BodyPose(middle - turned - new Vector3(0f, low, 0f), new Vector3(turn, 0f, 0f), Vector3.One);
            }
            case MotionKind.Crouch:
                return new BodyPose(Vector3.Zero, Vector3.Zero, new Vector3(1.03f, 0.92f, 1.03f));
            case MotionKind.Fall:
            {
                // Falls once and stays down, whatever the state's loop flag.
                float k = Smooth(MathUtil.Clamp01(seconds / FallSeconds));
                return new BodyPose(Vector3.Zero, new Vector3(90f * k, 0f, 0f), Vector3.One);
            }
            default:
                return BodyPose.Identity;
        }
    }

    /// <summary>The pose of the animator's current state; identity with no states.</summary>
    public static BodyPose For(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        if (animator.States.Count == 0) return BodyPose.Identity;
        var state = animator.CurrentState;
        // A rigged body that names its own moves moves as a whole to match its limbs.
        var kind = animator.GetComponent<LimbRig>() is { stateMoves: { } moves } && moves.TryGetValue(state, out var move)
            ? LimbPoses.BodyMotion(move) : Classify(state);
        return Evaluate(kind, animator.StateTime, animator.CurrentStateLength, animator.CurrentStateLoops);
    }

    /// <summary>The pose of the animation's top state, shown as strongly as its weight after layering.</summary>
    public static BodyPose For(ClipAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        return animation.TopState is { } s ? FromState(s, s.EffectiveWeight) : BodyPose.Identity;
    }

    /// <summary>The pose of the state showing on one part (an upper body playing its own clip), as strongly as it shows there.</summary>
    public static BodyPose For(ClipAnimation animation, Transform part)
    {
        ArgumentNullException.ThrowIfNull(animation);
        return animation.TopStateFor(part) is { } s ? FromState(s, animation.WeightOn(s, part)) : BodyPose.Identity;
    }

    private static BodyPose FromState(AnimationState s, float weight)
    {
        var mode = s.EffectiveWrapMode;
        bool loop = mode is WrapMode.Loop or WrapMode.PingPong;
        var pose = Evaluate(s.name, loop ? s.time : s.WrappedTime, s.length, loop);
        return BodyPose.Lerp(BodyPose.Identity, pose, weight);
    }

    private static BodyPose Bob(float seconds, float stepsPerSecond, float height, float lean, float sway)
    {
        float step = MathF.PI * stepsPerSecond * seconds;
        return new BodyPose(new Vector3(0f, height * MathF.Abs(MathF.Sin(step)), 0f), new Vector3(lean, 0f, sway * MathF.Sin(step)), Vector3.One);
    }

    private static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
