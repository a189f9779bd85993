using System.Numerics;
using Triform.Engine;
using Triform.Game.Combat.Weapons;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Templates;
using Triform.Kits;
using static Triform.Game.Content.Scenes.UiParts;

namespace Triform.Game.Content.Scenes;

/// <summary>The car's twin gun: a pair of barrels on each fighter's car and the fire button with its shot counter.</summary>
public static class CarGun
{
    private static readonly Color Barrel = Color.FromBytes(45, 45, 50);

    /// <summary>Puts two barrels on the car's nose, each with a muzzle tagged "vfire1" just past its tip; returns the muzzles.</summary>
    public static (GameObject Left, GameObject Right) Mount(GameObject car, CarBuild build)
    {
        var (size, center) = Bodies.CarBox(build);
        float front = center.Z + size.Z / 2f;
        float y = center.Y + size.Y * 0.2f;
        float x = size.X * 0.32f;
        GameObject One(string side, float sx)
        {
            LevelBuilder.Part(car, $"Gun Barrel {side}", Primitive.Cylinder, new Vector3(sx, y, front - 0.2f), new Vector3(0.16f, 0.9f, 0.16f), Barrel,
                rotation: new Vector3(90f, 0f, 0f), shadow: true);
            var muzzle = car.CreateChild($"Gun Muzzle {side}");
            muzzle.Tag = Tags.VehicleMuzzle;
            muzzle.Transform.LocalPosition = new Vector3(sx, y, front + 0.45f);
            return muzzle;
        }
        return (One("L", -x), One("R", x));
    }

    /// <summary>The fire button on the car's controls, with its counter and reload note, and the gun behind it firing from each car's <paramref name="muzzles"/>.</summary>
    public static Vehicle_Fire Controls(GameObject canvas, (GameObject Left, GameObject Right)[] muzzles)
    {
        ProjectileTemplates.Register(canvas.Runtime);
        var bullet = canvas.Runtime.Templates.Get(ProjectileTemplates.VehicleBullet);
        var button = Button(canvas, "Fire Button", "Fire", BottomRight, new Vector2(-40f, -40f), new Vector2(150f, 110f), WarningButton, fontSize: 30f, pivot: BottomRight);
        button.GameObject.AddComponent<Gameplay.OnScreenControl>();
        var count = Label(button.GameObject, "Shots Text", "20", TopRight, new Vector2(-8f, 4f), new Vector2(60f, 28f), 22f, TextAlignment.MiddleRight, bold: true, pivot: TopRight);
        var reload = Label(button.GameObject, "Reload Text", "", BottomCenter, new Vector2(0f, -4f), new Vector2(140f, 26f), 18f, bold: true, color: Gold, pivot: BottomCenter);
        var animator = button.GameObject.AddComponent<Animator>();
        animator.AddState(AnimStates.Idle, 1f);
        animator.AddState(AnimStates.BulletReload, 0.5f, loop: false);
        animator.AddExitTransition(AnimStates.BulletReload, AnimStates.Idle);
        var gun = canvas.AddComponent<Vehicle_Fire>(g =>
        {
            g.Fire_Btn = button.GameObject;
            g.bullet = bullet;
            g.Count_text = count;
            g.Reload_text = reload;
            g.muzzleFlash = ProjectileTemplates.MuzzleFlash;
            g.VehicleShootLocation = muzzles.Select(m => (GameObject?)m.Left).ToArray();
            g.VehicleShootLocation_2 = muzzles.Select(m => (GameObject?)m.Right).ToArray();
        });
        button.onClick.Add(gun.VehicleFire);
        button.GameObject.AddComponent<FireButtonLook>(l => l.gun = gun);
        canvas.AddComponent<VehicleFireKeys>(k => k.gun = gun);
        return gun;
    }
}
