using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Levels;
using Triform.Game.Content.Templates;
using Triform.Game.Gameplay;
using Triform.Game.Gameplay.Controller;
using Triform.Kits;

namespace Triform.Game.Content.Scenes.Menus;

/// <summary>
/// The fighters' bodies as the menus show them: the gameplay scene's own robot, car and jet in each fighter's
/// colours, so the shop shows exactly what the player will play. Each model's origin is where it stands on its
/// stand (the jet's is its centre); its front looks along +Z.
/// </summary>
internal static class ShowcaseModels
{
    /// <summary>The three fighters' looks, in the order of the stored fighter index.</summary>
    public static IReadOnlyList<FighterLook> Fighters => FighterLook.All;

    public static GameObject Robot(GameObject parent, string name, FighterLook look) => Bodies.Robot(parent, name, look);

    /// <summary>
    /// Makes a showcase robot show its powers in a loop, the first <paramref name="powers"/> of storm, special,
    /// laser, foot and gun per cycle, with the gameplay scene's own effects.
    /// </summary>
    public static AnimationSetting ShowPowers(GameObject robot, int powers, float effectScale)
    {
        var templates = robot.Runtime.Templates;
        Bodies.RobotAnimator(robot);
        var muzzle = robot.CreateChild("Muzzle");
        muzzle.Tag = Tags.PlayerMuzzle;
        muzzle.Transform.LocalPosition = MainScene.MuzzleSpot;
        var flameSpot = robot.CreateChild("Storm Spot");
        flameSpot.Transform.LocalPosition = PowerAttacks.StormOffset;
        return robot.AddComponent<AnimationSetting>(a =>
        {
            a.fireTornado = templates.Get(EffectTemplates.FireTornado);
            a.laser = templates.Get(PowerTemplates.LaserBeam);
            a.bulletfire = templates.Get(ProjectileTemplates.PlayerBullet);
            a.bltprtclctn = muzzle;
            a.FootPower_fx = templates.Get(EffectTemplates.FootPower);
            a.Flame_Thrower = templates.Get(EffectTemplates.StormPower);
            a.flmlcn = flameSpot;
            a.PowerNo = powers;
            a.effectScale = effectScale;
        });
    }

    public static GameObject Car(GameObject parent, string name, FighterLook look) => Bodies.Car(parent, name, look);

    /// <summary>The shared jet wearing one fighter's livery.</summary>
    public static GameObject Jet(GameObject parent, string name, FighterLook look)
    {
        var (jet, liveries) = Bodies.Jet(parent, name, [look]);
        liveries[0].SetActive(true);
        return jet;
    }

    /// <summary>A round display stand of <paramref name="radius"/> world units, its top at the parent's origin.</summary>
    public static GameObject Stand(GameObject parent, string name, float radius) =>
        LevelBuilder.Part(parent, name, Primitive.Cylinder, new Vector3(0f, -0.15f, 0f), new Vector3(radius * 2f, 0.3f, radius * 2f),
            Color.FromBytes(58, 64, 80), shadow: true);
}
