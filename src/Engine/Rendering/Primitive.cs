namespace Triform.Engine;

/// <summary>
/// The solid a <see cref="Shape"/> draws, centred on its offset, before the shape's size and the object's scale.
/// Round solids stand along local Y.
/// </summary>
public enum Primitive
{
    /// <summary>A box of size X by Y by Z.</summary>
    Box,
    /// <summary>A sphere (an ellipsoid when the size differs by axis); the size gives the diameters.</summary>
    Sphere,
    /// <summary>A cylinder along Y, size.Y tall, size.X and size.Z across.</summary>
    Cylinder,
    /// <summary>A capsule along Y, size.Y tall end caps included, size.X across.</summary>
    Capsule,
    /// <summary>A cone along Y with its base at the bottom (-size.Y/2) and its tip at the top.</summary>
    Cone,
    /// <summary>A flat rectangle of size X by Z facing +Y; size.Y is ignored.</summary>
    Plane,
}
