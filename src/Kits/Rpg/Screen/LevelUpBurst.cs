/*
 * Spawn places a new object at the character's feet and adds this component, whose Awake builds
 * the ring and pillar shapes. Update then derives the ring's size and height and both opacities
 * from one age, and destroys the whole object, pillar child included, once the lifetime is
 * reached.
 */
using System.Numerics;
using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>The level-up burst: a golden ring that widens and rises around the character, a "LEVEL UP" label, then gone.</summary>
public sealed class LevelUpBurst : Component
{
    public float lifetime = 1.2f;

    private Shape? _ring;
    private Shape? _pillar;
    private float _age;

    public static LevelUpBurst Spawn(CharacterStatus who)
    {
        var o = who.Runtime.CreateObject("LevelUpBurst", who.GameObject);
        // From the feet up, wherever the character's origin sits.
        var at = who.Transform.Position;
        // Without a collider the burst starts at the character's origin height instead.
        if (who.GetComponent<Collider>() is { } body) at.Y = body.WorldBounds.Min.Y;
        o.Transform.Position = at;
        FloatingNumber.Spawn(who.Runtime, who.Transform.Position + Vector3.UnitY * (who.numberHeight + 0.8f), who.level, FloatingNumberKind.LevelUp);
        return o.AddComponent<LevelUpBurst>();
    }

    protected override void Awake()
    {
        _ring = GameObject.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Cylinder;
            s.size = new Vector3(1f, 0.05f, 1f);
            s.color = new Color(1f, 0.85f, 0.25f, 0.8f);
            s.emissive = true;
            s.translucent = true;
        });
        var pillar = GameObject.CreateChild("Pillar");
        _pillar = pillar.AddComponent<Shape>(s =>
        {
            s.primitive = Primitive.Cylinder;
            s.size = new Vector3(1.4f, 2.6f, 1.4f);
            // Half the 2.6 height, so the pillar stands on the object's origin rather than being
            // centred on it.
            s.offset = new Vector3(0f, 1.3f, 0f);
            s.color = new Color(1f, 0.95f, 0.55f, 0.22f);
            s.emissive = true;
            s.translucent = true;
        });
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        // Clamped so a long last frame cannot push the fade below zero.
        float t = Math.Clamp(_age / lifetime, 0f, 1f);
        float fade = 1f - t;
        // Halfway through, t is 0.5: the ring is 2.25 wide, 0.85 up and at 0.4 opacity.
        _ring!.size = new Vector3(1f + 2.5f * t, 0.05f, 1f + 2.5f * t);
        _ring.offset = new Vector3(0f, 0.1f + 1.5f * t, 0f);
        _ring.color = _ring.color with { A = 0.8f * fade };
        // 0.22 repeats the starting opacity set in Awake; change both together or the pillar jumps
        // on its first update.
        _pillar!.color = _pillar.color with { A = 0.22f * fade };
        if (_age >= lifetime) Destroy(GameObject);
    }
}
