namespace Triform.Engine;

/// <summary>The part of the mix a sound belongs to, so the player can set music and effects apart.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
