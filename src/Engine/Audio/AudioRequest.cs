namespace Triform.Engine;

/// <summary>
/// One thing for the window's sound device to carry out, in the order the game asked.
/// <see cref="Volume"/> is the source's volume times the one-shot scale, in [0, 1], 0 when muted;
/// <see cref="AudioSystem.MasterVolume"/> is applied on top by the device. <see cref="SourceId"/> is unique per source
/// for the engine's life. <see cref="Group"/> says which volume of the mix (music or effects) scales it.
/// </summary>
public readonly record struct AudioRequest(
    AudioRequestKind Kind,
    int SourceId,
    string ClipName,
    float ClipLength,
    float Volume,
    float Pitch,
    bool Loop,
    bool OneShot,
    string ObjectName,
    AudioGroup Group = AudioGroup.Effects);
