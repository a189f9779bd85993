namespace Triform.Engine;

/// <summary>A collision shape on an object: solid, or a trigger volume that reports enter, stay and leave.</summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger volume lets others pass and reports overlaps instead of pushing back.</summary>
    public bool isTrigger;
}
