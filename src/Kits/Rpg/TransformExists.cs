using System.Diagnostics.CodeAnalysis;
using Triform.Engine;

namespace Triform.Kits.Rpg;

internal static class TransformExists
{
    /// <summary>True when the transform is set and its object has not been destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Transform? t) => t is not null && !t.GameObject.IsDestroyed;
}
