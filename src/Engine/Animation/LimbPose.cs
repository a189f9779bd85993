using System.Numerics;

namespace Triform.Engine;

/// <summary>What the limbs of a body do in a state, chosen from the state's name.</summary>
public enum LimbMove
{
    /// <summary>Limbs at rest.</summary>
    Rest,
    /// <summary>Idle: arms hang a little out, the head nods with the breath.</summary>
    Breathe,
    /// <summary>Walking or running: legs and arms swing against each other, wider with speed.</summary>
    Stride,
    /// <summary>Jump: crouch, arms thrown up, legs tucked, then reaching down for the ground.</summary>
    Jump,
    /// <summary>A strike: a punch (pull back, thrust, recover) or, for a <see cref="StrikeStyle.Slam"/> body, a two-armed blow down.</summary>
    Strike,
    /// <summary>Kick: lean back with the leg drawn, snap it forward, bring it down.</summary>
    Kick,
    /// <summary>Wind-up: both arms raised over the head, leaning back, the tell before a blow.</summary>
    Windup,
    /// <summary>Hit: thrown back, arms flung out, recovering.</summary>
    Flinch,
    /// <summary>Death: arms and head go limp.</summary>
    Fall,
    /// <summary>Stomp: the leg raised high and slammed down, arms up.</summary>
    Stomp,
    /// <summary>Spin power: arms straight out to the sides.</summary>
    Spin,
    /// <summary>A shot or spell: both arms pushed forward.</summary>
    Cast,
    /// <summary>A beam: both arms drawn back to the chest, then shoved straight out with a lunge and held.</summary>
    Thrust,
    /// <summary>A throw: the right arm drawn back over the shoulder with the torso turned away, then hurled forward.</summary>
    Throw,
    /// <summary>Aiming a gun: the right arm raised straight forward, the left steadying it, a kick at each shot.</summary>
    Aim,
    /// <summary>A flex: arms raised out and bent up, chest out, legs planted wide.</summary>
    Flex,
    /// <summary>A dodge roll forward: tucked tight, knees to the chest, arms round them; the body tumbles with it.</summary>
    Roll,
    /// <summary>A dodge roll backward: tucked as for <see cref="Roll"/>, the body tumbling the other way.</summary>
    RollBack,
    /// <summary>Guard: forearms crossed up before the face, crouched on bent knees, held.</summary>
    Guard,
}

/// <summary>How a body strikes.</summary>
public enum StrikeStyle
{
    /// <summary>The right fist thrown forward.</summary>
    Punch,
    /// <summary>Both arms brought down from overhead (follows a raised wind-up).</summary>
    Slam,
}

/// <summary>
/// Turns of each limb about its joint, as Euler degrees in the transform's convention (for limbs that hang down,
/// negative X swings them forward and up; positive Z swings a left limb out to the left, negative Z a right one out to
/// the right; positive Y turns to the right). <see cref="KneeL"/> and <see cref="KneeR"/> bend the lower legs back, degrees.
/// </summary>
public readonly record struct LimbPose(Vector3 Torso, Vector3 Head, Vector3 ArmL, Vector3 ArmR, Vector3 LegL, Vector3 LegR,
    float KneeL = 0f, float KneeR = 0f)
{
    /// <summary>Every angle zero: the body as it is built, no limb turned.</summary>
    public static readonly LimbPose Rest;

    /// <summary>The largest turn of any limb away from rest, degrees; a pose that reads from afar turns something a lot.</summary>
    public float Largest() =>
        MathF.Max(MathF.Max(MathF.Max(Most(Torso), Most(Head)), MathF.Max(MathF.Max(Most(ArmL), Most(ArmR)), MathF.Max(Most(LegL), Most(LegR)))),
            MathF.Max(MathF.Abs(KneeL), MathF.Abs(KneeR)));

    private static float Most(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>
/// The limb motion of each state, pure: the same inputs give the same pose. One-shot moves run over their phase in
/// [0, 1] (anticipation, contact, follow-through); the stride runs on a cycle phase the body's travel advances, its
/// swing growing with <c>pace</c> (0 standing, 1 walking, 2 sprinting).
/// </summary>
public static class LimbPoses
{
    /// <summary>The move of a state name, by the words of the name (<see cref="PoseWords"/>).</summary>
    public static LimbMove Classify(string? stateName) => PoseWords.Limbs(stateName);

    /// <summary>The whole-body motion that goes with a limb move, so the body does not spin while the legs stomp.</summary>
    public static MotionKind BodyMotion(LimbMove move) => move switch
    {
        LimbMove.Breathe => MotionKind.Breathe,
        LimbMove.Stride => MotionKind.Run,
        LimbMove.Jump => MotionKind.Hop,
        LimbMove.Strike or LimbMove.Kick or LimbMove.Throw => MotionKind.Swing,
        LimbMove.Stomp => MotionKind.Stomp,
        LimbMove.Spin => MotionKind.Spin,
        LimbMove.Fall => MotionKind.Fall,
        LimbMove.Roll => MotionKind.Roll,
        LimbMove.RollBack => MotionKind.RollBack,
        LimbMove.Guard => MotionKind.Crouch,
        _ => MotionKind.None,
    };

    /// <summary>
    /// The pose of <paramref name="move"/> at <paramref name="phase"/> (one-shots) or stride <paramref name="cycle"/>
    /// (in cycles; one cycle is two steps), <paramref name="seconds"/> into the state for the idle motions,
    /// <paramref name="landing"/> in [0, 1] the squash just after touching down.
    /// </summary>
    public static LimbPose Evaluate(LimbMove move, float phase, float seconds, float cycle, float pace, float landing = 0f,
        StrikeStyle style = StrikeStyle.Punch)
    {
        phase = MathUtil.Clamp01(float.IsFinite(phase) ? phase : 0f);
        pace = Math.Clamp(float.IsFinite(pace) ? pace : 0f, 0f, 2f);
        var pose = move switch
        {
            LimbMove.Breathe => Breathe(seconds),
            LimbMove.Stride => Stride(cycle, pace, seconds),
            LimbMove.Jump => Jump(phase),
            LimbMove.Strike => style == StrikeStyle.Slam ? Slam(phase) : Punch(phase),
            LimbMove.Kick => Kick(phase),
            LimbMove.Windup => Windup(phase, seconds),
            LimbMove.Flinch => Flinch(phase),
            LimbMove.Fall => Fall(phase),
            LimbMove.Stomp => Stomp(phase),
            LimbMove.Spin => new LimbPose(Vector3.Zero, new Vector3(-10f, 0f, 0f), new Vector3(0f, 0f, 85f), new Vector3(0f, 0f, -85f),
                new Vector3(0f, 0f, 12f), new Vector3(0f, 0f, -12f)),
            LimbMove.Cast => Cast(phase),
            LimbMove.Thrust => Thrust(phase),
            LimbMove.Throw => Throw(phase),
            LimbMove.Aim => Aim(phase, seconds),
            LimbMove.Flex => Flex(phase, seconds),
            LimbMove.Roll or LimbMove.RollBack => Tuck(phase),
            LimbMove.Guard => Guard(phase, seconds),
            _ => LimbPose.Rest,
        };
        if (landing > 0f) pose = Land(pose, MathUtil.Clamp01(landing));
        return pose;
    }

    private static LimbPose Breathe(float seconds)
    {
        float b = MathF.Sin(2f * MathF.PI * seconds / 2.5f);
        return new LimbPose(new Vector3(1.5f * b, 0f, 0f), new Vector3(3f * b, 4f * MathF.Sin(MathF.PI * seconds / 3.1f), 0f),
            new Vector3(2f * b, 0f, 8f + 2f * b), new Vector3(2f * b, 0f, -8f - 2f * b), Vector3.Zero, Vector3.Zero);
    }

    private static LimbPose Stride(float cycle, float pace, float seconds)
    {
        if (pace < 0.05f) return Breathe(seconds);
        float s = MathF.Sin(2f * MathF.PI * cycle);
        // Legs swing up to 28 degrees walking and 50 sprinting, arms a little more, the torso leans into the run.
        float walk = MathF.Min(pace, 1f), sprint = MathF.Max(0f, pace - 1f);
        float leg = 28f * walk + 22f * sprint, arm = 32f * walk + 33f * sprint;
        float lean = 4f * walk + 10f * sprint;
        float twist = 6f * walk * s;
        // Each knee bends as its leg swings through under the body, lifting the foot: the step reads from behind too.
        float c = MathF.Cos(2f * MathF.PI * cycle);
        float knee = 40f * walk + 45f * sprint;
        return new LimbPose(new Vector3(lean, twist, 0f), new Vector3(-lean * 0.6f, -twist, 0f),
            new Vector3(arm * s, 0f, 8f + 4f * walk), new Vector3(-arm * s, 0f, -8f - 4f * walk),
            new Vector3(-leg * s, 0f, 0f), new Vector3(leg * s, 0f, 0f), knee * MathF.Max(0f, c), knee * MathF.Max(0f, -c));
    }

    private static LimbPose Jump(float p)
    {
        if (p < 0.15f)
        {
            // Crouch: arms swing back, legs brace.
            float c = Smooth(p / 0.15f);
            return new LimbPose(new Vector3(18f * c, 0f, 0f), new Vector3(-10f * c, 0f, 0f), new Vector3(40f * c, 0f, 10f),
                new Vector3(40f * c, 0f, -10f), new Vector3(-25f * c, 0f, 4f), new Vector3(-25f * c, 0f, -4f), 50f * c, 50f * c);
        }
        if (p < 0.6f)
        {
            // Up: arms thrown high, one knee tucked.
            float u = Smooth((p - 0.15f) / 0.2f);
            return new LimbPose(new Vector3(-6f * u, 0f, 0f), new Vector3(-12f * u, 0f, 0f), new Vector3(-150f * u, 0f, 20f * u),
                new Vector3(-150f * u, 0f, -20f * u), new Vector3(-55f * u, 0f, 0f), new Vector3(15f * u, 0f, 0f), 50f + 40f * u, 50f + 10f * u);
        }
        // Down: arms out for balance, legs reaching for the ground.
        float d = Smooth((p - 0.6f) / 0.4f);
        return new LimbPose(new Vector3(6f * d, 0f, 0f), new Vector3(-12f + 12f * d, 0f, 0f), new Vector3(-150f + 110f * d, 0f, 20f + 30f * d),
            new Vector3(-150f + 110f * d, 0f, -20f - 30f * d), new Vector3(-55f + 40f * d, 0f, 6f * d), new Vector3(15f - 30f * d, 0f, -6f * d),
            90f - 80f * d, 60f - 50f * d);
    }

    /// <summary>Anticipation to 0.3 (fist drawn back, torso turned away), contact 0.3–0.45 (arm straight out), follow-through after.</summary>
    private static LimbPose Punch(float p)
    {
        float back, reach, twist, lean;
        if (p < 0.3f)
        {
            float a = Smooth(p / 0.3f);
            back = a; reach = 0f; twist = -30f * a; lean = -4f * a;
        }
        else if (p < 0.45f)
        {
            float c = Smooth((p - 0.3f) / 0.15f);
            back = 1f - c; reach = c; twist = -30f + 65f * c; lean = -4f + 16f * c;
        }
        else
        {
            float f = Smooth((p - 0.45f) / 0.55f);
            back = 0f; reach = 1f - f; twist = 35f * (1f - f); lean = 12f * (1f - f);
        }
        var right = new Vector3(55f * back - 95f * reach, -20f * reach, -25f * back - 5f * reach);
        var left = new Vector3(-50f + 20f * reach, 0f, 15f);
        return new LimbPose(new Vector3(lean, twist, 0f), new Vector3(-lean * 0.5f, -twist * 0.5f, 0f), left, right,
            new Vector3(-20f * (back + reach), 0f, 4f), new Vector3(15f * (back + reach), 0f, -4f), 20f * (back + reach), 10f * (back + reach));
    }

    /// <summary>Anticipation to 0.3 (leg drawn back, leaning away), contact 0.3–0.5 (leg snapped high in front), follow-through after.</summary>
    private static LimbPose Kick(float p)
    {
        float back, up;
        if (p < 0.3f) { back = Smooth(p / 0.3f); up = 0f; }
        else if (p < 0.5f) { float c = Smooth((p - 0.3f) / 0.2f); back = 1f - c; up = c; }
        else { back = 0f; up = 1f - Smooth((p - 0.5f) / 0.5f); }
        float lean = 8f * back - 14f * up;
        return new LimbPose(new Vector3(lean, 10f * up, 0f), new Vector3(-lean * 0.5f, 0f, 0f),
            new Vector3(-30f * up + 20f * back, 0f, 35f * (back + up)), new Vector3(30f * up - 20f * back, 0f, -35f * (back + up)),
            new Vector3(-8f * up, 0f, 3f), new Vector3(45f * back - 95f * up, 0f, -4f), 15f * back, 95f * back + 10f * up);
    }

    private static LimbPose Windup(float p, float seconds)
    {
        float a = Smooth(MathUtil.Clamp01(p / 0.6f));
        // A tremble at the top tells the blow is about to fall.
        float shake = p > 0.6f ? 3f * MathF.Sin(seconds * 60f) : 0f;
        return new LimbPose(new Vector3(-14f * a, 0f, 0f), new Vector3(-12f * a, 0f, 0f),
            new Vector3(-165f * a + shake, 0f, 18f * a), new Vector3(-165f * a - shake, 0f, -18f * a),
            new Vector3(-12f * a, 0f, 6f * a), new Vector3(14f * a, 0f, -6f * a), 25f * a, 25f * a);
    }

    private static LimbPose Slam(float p)
    {
        // From overhead straight down past the front in the first fifth, then slowly back.
        float down = p < 0.2f ? Smooth(p / 0.2f) : 1f;
        float settle = p < 0.2f ? 0f : Smooth((p - 0.2f) / 0.8f);
        float arm = (-165f + 95f * down) * (1f - settle);
        float lean = (-14f + 34f * down) * (1f - settle);
        return new LimbPose(new Vector3(lean, 0f, 0f), new Vector3(8f * down * (1f - settle), 0f, 0f),
            new Vector3(arm, 0f, 12f), new Vector3(arm, 0f, -12f), new Vector3(-15f * (1f - settle), 0f, 5f), new Vector3(15f * (1f - settle), 0f, -5f),
            30f * (1f - settle), 30f * (1f - settle));
    }

    private static LimbPose Flinch(float p)
    {
        // Thrown back at once, then recovering over the rest.
        float k = p < 0.15f ? Smooth(p / 0.15f) : 1f - Smooth((p - 0.15f) / 0.85f);
        return new LimbPose(new Vector3(-20f * k, 0f, 6f * k), new Vector3(-30f * k, 10f * k, 0f),
            new Vector3(40f * k, 0f, 70f * k), new Vector3(40f * k, 0f, -70f * k), new Vector3(-20f * k, 0f, 8f * k), new Vector3(10f * k, 0f, -8f * k),
            20f * k, 30f * k);
    }

    private static LimbPose Fall(float p)
    {
        float k = Smooth(p);
        return new LimbPose(new Vector3(15f * k, 0f, 0f), new Vector3(35f * k, 0f, 20f * k),
            new Vector3(-60f * k, 0f, 70f * k), new Vector3(-40f * k, 0f, -80f * k), new Vector3(0f, 0f, 18f * k), new Vector3(-10f * k, 0f, -14f * k));
    }

    /// <summary>The leg rises to 0.55 and is held, trembling, until the slam at 0.85–0.93; then the weight settles.</summary>
    private static LimbPose Stomp(float p)
    {
        float up = p < 0.85f ? Smooth(p / 0.55f) : 1f - Smooth((p - 0.85f) / 0.08f);
        float after = p < 0.93f ? 0f : 1f - Smooth((p - 0.93f) / 0.07f);
        float shake = p > 0.55f && p < 0.85f ? 3f * MathF.Sin(p * 180f) : 0f;
        return new LimbPose(new Vector3(-6f * up + 20f * after, 0f, 0f), new Vector3(-10f * up, 0f, 0f),
            new Vector3(-120f * up - 20f * after + shake, 0f, 30f + 30f * after), new Vector3(-120f * up - 20f * after - shake, 0f, -30f - 30f * after),
            new Vector3(-10f * up, 0f, 10f * after), new Vector3(-100f * up, 0f, -10f * after), 30f * after, 80f * up);
    }

    private static LimbPose Cast(float p)
    {
        float a = Smooth(MathUtil.Clamp01(p / 0.25f)) * (1f - Smooth(MathUtil.Clamp01((p - 0.8f) / 0.2f)));
        return new LimbPose(new Vector3(-4f * a, 0f, 0f), new Vector3(-4f * a, 0f, 0f), new Vector3(-90f * a, 12f * a, 8f * a),
            new Vector3(-90f * a, -12f * a, -8f * a), new Vector3(-15f * a, 0f, 0f), new Vector3(20f * a, 0f, 0f));
    }

    /// <summary>Arms drawn to the chest to 0.3, shoved out by 0.4 with a lunge, held while the beam runs, eased back after 0.85.</summary>
    private static LimbPose Thrust(float p)
    {
        float draw = p < 0.3f ? Smooth(p / 0.3f) : 1f - Smooth((p - 0.3f) / 0.1f);
        float push = p < 0.3f ? 0f : Smooth((p - 0.3f) / 0.1f) * (1f - Smooth((p - 0.85f) / 0.15f));
        float arm = 40f * draw - 95f * push;
        return new LimbPose(new Vector3(-8f * draw + 14f * push, 0f, 0f), new Vector3(4f * draw - 8f * push, 0f, 0f),
            new Vector3(arm, 0f, 25f * draw + 4f * push), new Vector3(arm, 0f, -25f * draw - 4f * push),
            new Vector3(-40f * push, 0f, 4f), new Vector3(25f * push, 0f, -4f), 35f * push + 15f * draw, 10f * push);
    }

    /// <summary>Wind-up to 0.65 (arm back over the shoulder, torso turned away, the weight back), throw to 0.8, follow-through after.</summary>
    private static LimbPose Throw(float p)
    {
        float back = p < 0.65f ? Smooth(p / 0.65f) : 1f - Smooth((p - 0.65f) / 0.15f);
        float fling = p < 0.65f ? 0f : p < 0.8f ? Smooth((p - 0.65f) / 0.15f) : 1f - Smooth((p - 0.8f) / 0.2f);
        var right = new Vector3(-150f * back - 80f * fling, 0f, -20f * back);
        var left = new Vector3(-70f * back + 30f * fling, 0f, 20f + 15f * back);
        return new LimbPose(new Vector3(-10f * back + 18f * fling, -40f * back + 35f * fling, 0f), new Vector3(5f * back - 6f * fling, 20f * back, 0f),
            left, right, new Vector3(-30f * back + 10f * fling, 0f, 6f), new Vector3(20f * back - 35f * fling, 0f, -6f), 20f * back, 30f * fling);
    }

    /// <summary>The gun arm rises forward by 0.2 and stays there, kicking up at each shot, down again after 0.9.</summary>
    private static LimbPose Aim(float p, float seconds)
    {
        float a = Smooth(p / 0.2f) * (1f - Smooth((p - 0.9f) / 0.1f));
        float kick = p > 0.2f && p < 0.9f ? 8f * MathF.Max(0f, MathF.Sin(seconds * 18f)) : 0f;
        return new LimbPose(new Vector3(-3f * a, -15f * a, 0f), new Vector3(0f, 12f * a, 0f),
            new Vector3(-70f * a, 30f * a, -10f * a), new Vector3((-90f - kick) * a, -5f * a, -4f * a),
            new Vector3(-12f * a, 0f, 6f * a), new Vector3(10f * a, 0f, -6f * a), 12f * a, 0f);
    }

    /// <summary>Arms sweep out and up by 0.3, a pumping flex while the body grows, back down after 0.85.</summary>
    private static LimbPose Flex(float p, float seconds)
    {
        float a = Smooth(p / 0.3f) * (1f - Smooth((p - 0.85f) / 0.15f));
        float pump = 10f * MathF.Sin(seconds * 9f) * a;
        return new LimbPose(new Vector3(-12f * a, 0f, 0f), new Vector3(-15f * a, 0f, 0f),
            new Vector3(-20f * a, 0f, 105f * a + pump), new Vector3(-20f * a, 0f, -105f * a - pump),
            new Vector3(0f, 0f, 18f * a), new Vector3(0f, 0f, -18f * a), 20f * a, 20f * a);
    }

    /// <summary>Tucked by 0.15 and held through the tumble, opening out again after 0.8 to land on the feet.</summary>
    private static LimbPose Tuck(float p)
    {
        float k = Smooth(p / 0.15f) * (1f - Smooth((p - 0.8f) / 0.2f));
        return new LimbPose(new Vector3(35f * k, 0f, 0f), new Vector3(30f * k, 0f, 0f),
            new Vector3(-70f * k, 0f, 10f * k), new Vector3(-70f * k, 0f, -10f * k),
            new Vector3(-110f * k, 0f, 6f * k), new Vector3(-110f * k, 0f, -6f * k), 130f * k, 130f * k);
    }

    /// <summary>Forearms up and crossed before the face by 0.1 of the state's first beat, then held with a slight sway.</summary>
    private static LimbPose Guard(float p, float seconds)
    {
        float a = Smooth(MathUtil.Clamp01(seconds / 0.12f));
        float sway = 2f * MathF.Sin(seconds * 5f) * a;
        return new LimbPose(new Vector3(10f * a, 0f, 0f), new Vector3(8f * a, 0f, 0f),
            new Vector3(-125f * a + sway, -35f * a, -30f * a), new Vector3(-125f * a - sway, 35f * a, 30f * a),
            new Vector3(-25f * a, 0f, 5f * a), new Vector3(-10f * a, 0f, -5f * a), 40f * a, 30f * a);
    }

    private static LimbPose Land(LimbPose pose, float k)
    {
        // Knees give and arms spread as the weight comes down.
        return pose with
        {
            Torso = pose.Torso + new Vector3(15f * k, 0f, 0f),
            ArmL = pose.ArmL + new Vector3(-20f * k, 0f, 25f * k),
            ArmR = pose.ArmR + new Vector3(-20f * k, 0f, -25f * k),
            LegL = pose.LegL + new Vector3(-22f * k, 0f, 6f * k),
            LegR = pose.LegR + new Vector3(-22f * k, 0f, -6f * k),
            KneeL = pose.KneeL + 45f * k,
            KneeR = pose.KneeR + 45f * k,
        };
    }

    private static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
