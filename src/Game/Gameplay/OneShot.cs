using Triform.Engine;

namespace Triform.Game.Gameplay;

/// <summary>Plays a short sound on an object's own source, adding a quiet one the first time.</summary>
internal static class OneShot
{
    public static void Play(GameObject on, AudioClip clip)
    {
        var source = on.GetComponent<AudioSource>() ?? on.AddComponent<AudioSource>(a => a.playOnAwake = false);
        source.PlayOneShot(clip);
    }
}
