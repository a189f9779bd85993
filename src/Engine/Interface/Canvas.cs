namespace Triform.Engine;

/// <summary>
/// The root of one layer of the retained interface. A top-level canvas (no canvas above it) covers the whole
/// 1280 × 720 reference whatever its rectangle says. Canvases draw in ascending <see cref="sortOrder"/>, ties in
/// creation order, later on top. The component's enabled flag shows or hides the layer. A canvas inside another is
/// just a switch for its part of the tree: its enabled flag hides that part, its sort order is not used.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Drawing order among canvases; higher is drawn later, on top, and is hit first.</summary>
    public int sortOrder;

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
