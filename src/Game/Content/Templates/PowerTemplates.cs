using System.Numerics;
using Triform.Engine;
using Triform.Game.Behaviours;
using Triform.Game.Combat.Weapons;
using Triform.Game.Gameplay;
using Triform.Game.Gameplay.Controller;
using static Triform.Game.Content.Templates.EffectTemplates;

namespace Triform.Game.Content.Templates;

/// <summary>
/// What the attacks hurt with: the power effects get their hurting volumes, and the weapon panel's laser beam,
/// flame and the giant's growth burst are made here; the gun's bullet and flash are the projectile templates.
/// </summary>
public static class PowerTemplates
{
    public const string LaserBeam = "Laser Beam";
    public const string Flame = "Flame Thrower Flame";
    public const string GiantFx = "Giant Fx";

    /// <summary>Length of the laser beam and of the flame, world units ahead of the muzzle.</summary>
    public const float BeamLength = 14f;
    public const float FlameLength = 5.5f;

    /// <summary>Arms the effect templates already built and makes the weapon templates; call after <see cref="EffectTemplates.Build"/>.</summary>
    public static void Build(EngineRuntime runtime)
    {
        // The gun's bullet and muzzle flash are the projectile family's.
        ProjectileTemplates.Register(runtime);

        // The shockwave widens as it goes; its volume widens with it and strikes again at each pulse.
        var foot = runtime.Templates.Get(EffectTemplates.FootPower)!;
        Hurting(foot, new Vector3(6f, 1.8f, 6f), new Vector3(0f, 0.9f, 0f), pulse: 0.8f);
        foot.AddComponent<GrowAndFade>(g =>
        {
            g.seconds = PowerAttacks.FootPowerLifetime;
            g.startScale = 0.5f;
            g.endScale = 1.3f;
        });

        // The storm hangs 1.4 above the fighter's feet: its rain reaches the ground around it, with a strike each half second.
        var storm = runtime.Templates.Get(EffectTemplates.StormPower)!;
        Hurting(storm, new Vector3(5.5f, 3.6f, 5.5f), new Vector3(0f, 0.2f, 0f), pulse: 0.5f);
        storm.AddComponent<RotateObjectC>(r => r.rotateY = 200f);

        var tornado = runtime.Templates.Get(EffectTemplates.FireTornado)!;
        tornado.AddComponent<Rigidbody>(rb =>
        {
            rb.useGravity = false;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
        });
        tornado.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(3f, 5f, 3f);
            c.center = new Vector3(0f, 2.5f, 0f);
        });
        tornado.AddComponent<firetornado>();
        // The funnel whirls; the body that carries it keeps its heading.
        foreach (var part in tornado.Children) part.AddComponent<RotateObjectC>(r => r.rotateY = 540f);

        // The powers and weapons are made, timed and forgotten: nothing holds a copy past its end, so spent ones are kept.
        foreach (var effect in new[] { foot, storm, tornado }) effect.ReuseLimit = 4;
        var laser = runtime.Templates.Create(LaserBeam);
        laser.ReuseLimit = 4;
        Glow(laser, "Beam", Primitive.Cylinder, new Vector3(0f, 0f, BeamLength / 2f), new Vector3(0.35f, BeamLength, 0.35f), new Color(1f, 0.25f, 0.2f, 0.95f), new Vector3(90f, 0f, 0f));
        Glow(laser, "Beam Glow", Primitive.Cylinder, new Vector3(0f, 0f, BeamLength / 2f), new Vector3(1f, BeamLength, 1f), new Color(1f, 0.5f, 0.4f, 0.35f), new Vector3(90f, 0f, 0f));
        Hurting(laser, new Vector3(0.9f, 0.9f, BeamLength), new Vector3(0f, 0f, BeamLength / 2f), pulse: 0.34f);

        var flame = runtime.Templates.Create(Flame);
        flame.ReuseLimit = 4;
        Glow(flame, "Flame Outer", Primitive.Cone, new Vector3(0f, 0f, FlameLength / 2f), new Vector3(2.4f, FlameLength, 2.4f), new Color(1f, 0.4f, 0.05f, 0.5f), new Vector3(-90f, 0f, 0f));
        Glow(flame, "Flame Core", Primitive.Cone, new Vector3(0f, 0f, FlameLength * 0.35f), new Vector3(1.1f, FlameLength * 0.7f, 1.1f), new Color(1f, 0.85f, 0.3f, 0.75f), new Vector3(-90f, 0f, 0f));
        Hurting(flame, new Vector3(2.2f, 2.2f, FlameLength), new Vector3(0f, 0f, FlameLength / 2f), pulse: 0.4f);

        var giant = runtime.Templates.Create(GiantFx);
        giant.ReuseLimit = 4;
        Glow(giant, "Column", Primitive.Cylinder, new Vector3(0f, 3f, 0f), new Vector3(3f, 6f, 3f), new Color(1f, 0.85f, 0.3f, 0.45f));
        Glow(giant, "Ring", Primitive.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(6f, 0.1f, 6f), new Color(1f, 0.95f, 0.6f, 0.5f));
        giant.AddComponent<GrowAndFade>(g =>
        {
            g.seconds = 3f;
            g.startScale = 0.4f;
            g.endScale = 1.8f;
        });
    }

    /// <summary>Hurting pulses tagged "PlyrPwr" inside the effect, every <paramref name="pulse"/> seconds.</summary>
    private static void Hurting(GameObject root, Vector3 size, Vector3 center, float pulse) =>
        root.AddComponent<PowerPulse>(p =>
        {
            p.interval = pulse;
            p.size = size;
            p.center = center;
        }).PrepareVolume();
}
