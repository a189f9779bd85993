namespace Triform.Engine;

/// <summary>Which of the interface's two layers a top-level canvas belongs to.</summary>
public enum CanvasLayer
{
    /// <summary>What goes with play: the HUD, markers over the world, damage numbers, touch controls.</summary>
    Play,

    /// <summary>Panels and pages that stop or cover play: pause, results, options, loading, sheets.</summary>
    Panels,
}

/// <summary>How a canvas's controls take the keyboard and the pad (see <see cref="Canvas.navigation"/>).</summary>
public enum NavigationMode
{
    /// <summary>
    /// While a panel is up over the game (something covering the whole window takes the pointer, as a panel's dim
    /// does) the controls a click could reach take the keys; otherwise the keys belong to play.
    /// </summary>
    WhenPanel,

    /// <summary>Always: a menu screen, where nothing else wants the arrows.</summary>
    Always,

    /// <summary>Never: the layer reads its own keys (through <see cref="UiSystem.Navigation"/>), the interface moves no focus on it.</summary>
    Off,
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
    /// When the layer's buttons take the keyboard and the pad: Tab, the arrows, the d-pad and the left stick move a
    /// focus ring between the visible interactable buttons, Return, pad A (and Space, see <see cref="submitWithSpace"/>)
    /// press the one in it, Esc or pad B runs the shown panel's <see cref="BackAction"/>.
    /// </summary>
    public NavigationMode navigation = NavigationMode.WhenPanel;

    /// <summary>Space presses the focused button too; off where Space already means something on the screen.</summary>
    public bool submitWithSpace = true;

    /// <summary>Whether no canvas sits above this one in the hierarchy.</summary>
    public bool IsTopLevel => GameObject.Parent?.GetComponentInParent<Canvas>() is null;

    protected internal override void OnEnable() => Runtime.Ui.Register(this);

    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);
}
