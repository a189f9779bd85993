namespace Triform.Engine;

/// <summary>A part of the hierarchy a clip state is limited to; with <see cref="Recursive"/> its descendants too.</summary>
public readonly record struct MixingTransform(Transform Transform, bool Recursive);
