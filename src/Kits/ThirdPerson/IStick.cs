namespace Triform.Kits.ThirdPerson;

/// <summary>An on-screen stick the hero input can read: each axis in [-1, 1], (0, 0) while not held.</summary>
public interface IStick
{
    System.Numerics.Vector2 StickValue { get; }
}
