namespace Triform.Engine;

/// <summary>Something the retained interface draws over its object's rectangle. The enabled flag shows or hides it.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour (and for pictures the tint), channels in [0, 1].</summary>
    public Color color = Color.White;

    /// <summary>Whether the pointer hits this graphic; a hit graphic stops the pointer reaching anything beneath it.</summary>
    public bool raycastTarget = true;
}
