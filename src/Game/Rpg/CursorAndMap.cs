using Triform.Engine;

namespace Triform.Game.Rpg;

/// <summary>M shows and hides the minimap camera.</summary>
public sealed class MinimapOnOffC : Component
{
    public GameObject? minimapCam;

    protected override void Update()
    {
        if (Input.GetActionDown(Controls.Minimap) && minimapCam is not null) OnOffCamera();
    }

    public void OnOffCamera()
    {
        if (minimapCam.Exists()) minimapCam.SetActive(!minimapCam.ActiveSelf);
    }
}

/// <summary>Locks the cursor to the window's middle and hides it when play starts.</summary>
public sealed class LockMouseC : Component
{
    protected override void Start()
    {
        Input.CursorLocked = true;
        Input.CursorVisible = false;
    }
}

/// <summary>Frees and shows the cursor when it starts (a menu) and whenever <see cref="ShowCursor"/> is called.</summary>
public sealed class UnlockCursor : Component
{
    protected override void Start() => ShowCursor();

    public void ShowCursor()
    {
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }
}
