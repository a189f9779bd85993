namespace Triform.Engine;

/// <summary>Which of the interface's two layers a top-level canvas belongs to.</summary>
public enum CanvasLayer
{
    /// <summary>What goes with play: the HUD, markers over the world, damage numbers, touch controls.</summary>
    Play,

    /// <summary>Panels and pages that stop or cover play: pause, results, options, loading, sheets.</summary>
    Panels,
}

/// <summary>
/// The root of one layer of the retained interface. A top-level canvas (no canvas above it) covers the whole
/// 1280 × 720 reference whatever its rectangle says. Every <see cref="CanvasLayer.Panels"/> canvas draws over every
/// <see cref="CanvasLayer.Play"/> one, and the window draws the immediate-mode items between the two, so nothing that
/// goes with play ever shows over a panel whatever its sort order. Within a layer canvases draw in ascending
/// <see cref="sortOrder"/>, ties in creation order, later on top. The component's enabled flag shows or hides the layer. A canvas inside another is
/// just a switch for its part of the tree: its enabled flag hides that part, its sort order is not used.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Drawing order among the canvases of its layer; higher is drawn later, on top, and is hit first.</summary>
    public int sortOrder;

    /// <summary>The layer: play (the default) or panels, which always draws over play.</summary>
    public CanvasLayer layer;

    /// <summary>
    /// The layer's buttons can be used with the keyboard: Tab and the arrow keys move a focus ring between its
    /// visible interactable buttons, Return (or Space, see <see cref="submitWithSpace"/>) presses the one in it.
    /// </summary>
    public bool keyboardNavigation;

    /// <summary>Space presses the focused button too; off where Space already means something on the screen.</summary>
    public bool submitWithSpace = true;

    /// <summary>Whether no canvas sits above this one in the hierarchy.</summary>
    public bool IsTopLevel => GameObject.Parent?.GetComponentInParent<Canvas>() is null;

    protected internal override void OnEnable() => Runtime.Ui.Register(this);

    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);
}
