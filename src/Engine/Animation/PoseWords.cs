namespace Triform.Engine;

/// <summary>
/// The one word table that tells, from a state's name, what the limbs do (<see cref="LimbPoses.Classify"/>) and how
/// the whole body moves (<see cref="ProceduralPose.Classify"/>). A name is matched, ignoring case, by the words it
/// contains: a word matches at the start of a word of the name (words split at spaces, underscores, digits and
/// capitals, so "SoldierIdle" does not die), and a word of four letters or more also matches anywhere ("runattack").
/// The first word in this order that the name holds and that says something for the question asked wins; a word
/// with nothing to say for one of them (the body has no flinch, the limbs no smash) is passed over by it.
/// </summary>
internal static class PoseWords
{
    private static readonly (string Word, LimbMove? Limbs, MotionKind? Body)[] Words =
    [
        ("die", LimbMove.Fall, MotionKind.Fall), ("dying", LimbMove.Fall, MotionKind.Fall),
        ("dead", LimbMove.Fall, MotionKind.Fall), ("death", LimbMove.Fall, MotionKind.Fall),
        ("hit", LimbMove.Flinch, null), ("hurt", LimbMove.Flinch, null), ("flinch", LimbMove.Flinch, null),
        ("windup", LimbMove.Windup, null), ("wind", LimbMove.Windup, null), ("charge", LimbMove.Windup, null),
        ("rollback", LimbMove.RollBack, MotionKind.RollBack), ("roll", LimbMove.Roll, MotionKind.Roll), ("dodge", LimbMove.Roll, MotionKind.Roll),
        ("guard", LimbMove.Guard, MotionKind.Crouch), ("block", LimbMove.Guard, MotionKind.Crouch),
        ("stomp", LimbMove.Stomp, MotionKind.Stomp), ("foot", LimbMove.Stomp, MotionKind.Stomp), ("area", LimbMove.Stomp, null),
        ("spin", LimbMove.Spin, MotionKind.Spin), ("storm", LimbMove.Spin, MotionKind.Spin), ("tornado", LimbMove.Spin, MotionKind.Spin),
        ("laser", LimbMove.Cast, null), ("magic", LimbMove.Cast, null), ("cast", LimbMove.Cast, MotionKind.Swing),
        ("shoot", LimbMove.Cast, null), ("gun", LimbMove.Aim, null), ("flame", LimbMove.Cast, null),
        ("throw", LimbMove.Throw, null), ("aim", LimbMove.Aim, null), ("bullet", LimbMove.Aim, null),
        ("flex", LimbMove.Flex, null), ("thrust", LimbMove.Thrust, null),
        ("kick", LimbMove.Kick, MotionKind.Swing),
        ("attack", LimbMove.Strike, MotionKind.Swing), ("punch", LimbMove.Strike, MotionKind.Swing),
        ("slash", LimbMove.Strike, MotionKind.Swing), ("strike", LimbMove.Strike, MotionKind.Swing),
        ("swing", LimbMove.Strike, MotionKind.Swing), ("smash", null, MotionKind.Swing),
        ("jump", LimbMove.Jump, MotionKind.Hop), ("hop", LimbMove.Jump, MotionKind.Hop), ("leap", LimbMove.Jump, null),
        ("run", LimbMove.Stride, MotionKind.Run), ("sprint", LimbMove.Stride, MotionKind.Run), ("walk", LimbMove.Stride, MotionKind.Walk),
        ("idle", LimbMove.Breathe, MotionKind.Breathe), ("stand", LimbMove.Breathe, MotionKind.Breathe),
    ];

    /// <summary>What the limbs do in the state; rest when no word says.</summary>
    public static LimbMove Limbs(string? stateName)
    {
        if (string.IsNullOrEmpty(stateName)) return LimbMove.Rest;
        foreach (var (word, limbs, _) in Words)
            if (limbs is { } move && Matches(stateName, word)) return move;
        return LimbMove.Rest;
    }

    /// <summary>How the whole body moves in the state; none when no word says.</summary>
    public static MotionKind Body(string? stateName)
    {
        if (string.IsNullOrEmpty(stateName)) return MotionKind.None;
        foreach (var (word, _, body) in Words)
            if (body is { } kind && Matches(stateName, word)) return kind;
        return MotionKind.None;
    }

    /// <summary>The name holds the word: at the start of one of its words, or anywhere for a word of four letters or more.</summary>
    private static bool Matches(string stateName, string word) =>
        (word.Length >= 4 && stateName.Contains(word, StringComparison.OrdinalIgnoreCase)) || StartsAWord(stateName, word);

    private static bool StartsAWord(string name, string word)
    {
        for (int i = 0; i + word.Length <= name.Length; i++)
        {
            bool wordStart = i == 0 || !char.IsLetter(name[i - 1]) || (char.IsUpper(name[i]) && char.IsLower(name[i - 1]));
            if (wordStart && string.Compare(name, i, word, 0, word.Length, StringComparison.OrdinalIgnoreCase) == 0) return true;
        }
        return false;
    }
}
