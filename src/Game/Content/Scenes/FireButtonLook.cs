using Triform.Engine;
using Triform.Game.Combat.Weapons;
using Triform.Kits;

namespace Triform.Game.Content.Scenes;

/// <summary>The fire button shows the magazine: its colour while shots are left, grey when empty, a gold flash while it reloads.</summary>
public sealed class FireButtonLook : Component
{
    public Vehicle_Fire? gun;
    public Color loaded = UiParts.WarningButton;
    public Color empty = UiParts.NeutralButton;
    public Color reloading = UiParts.Gold;

    private Image? _image;
    private Animator? _animator;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (_image is null || gun is null) return;
        _image.color = _animator is not null && _animator.IsInState(AnimStates.BulletReload) ? reloading : gun.count < 1 ? empty : loaded;
    }
}
