/*
 * Builds the shared pieces that the adventure tests put in their scenes: ground, an item and skill
 * database, a camera and a player. The methods keep no state of their own; each call adds new
 * objects to the given host, so calling one twice leaves two. Tests combine them in their setup
 * and then step the host to start the components.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Tests.Adventure;

/// <summary>Small kit characters and a camera for the adventure components' fixture scenes.</summary>
internal static class KitBits
{
    public static void Ground(GameTestHost t)
    {
        var g = t.Make("Ground");
        // The box is 1 thick and centred at -0.5, so its top lies at y = 0. It reaches 50 units
        // from the origin along x and z.
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>(c => c.size = new Vector3(100f, 1f, 100f));
    }

    /// <summary>
    /// Fills equipment and skill entries 1 and 2, the ids that tests use for weapons and learned
    /// skills. Entry 0 is left as it is, since weapon 0 stands for none.
    /// </summary>
    public static ItemDataC Database(GameTestHost t)
    {
        var db = t.Make("Database");
        var items = db.AddComponent<ItemDataC>();
        items.equipment[1] = new Equip { itemName = "Wooden Sword", attack = 4 };
        items.equipment[2] = new Equip { itemName = "Iron Sword", attack = 12 };
        var skills = db.AddComponent<SkillDataC>();
        skills.skill[1] = new SkillSetting { skillName = "Fire Wave", manaCost = 10 };
        skills.skill[2] = new SkillSetting { skillName = "Heal", manaCost = 10 };
        return items;
    }

    public static GameObject Camera(GameTestHost t)
    {
        var cam = t.Make("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0f, 4f, -8f);
        cam.AddComponent<Camera>();
        cam.AddComponent<FollowCamera>();
        return cam;
    }

    /// <summary>A kit player template (or object when <paramref name="template"/> is false): status, inventory, skills, quests, attacks.</summary>
    public static GameObject Player(GameTestHost t, bool template = false, string name = "Hero", bool mover = false)
    {
        // A template goes into the template store for a component to instantiate later, while Make
        // puts a live object into the scene.
        var o = template ? t.Runtime.Templates.Create(name) : t.Make(name);
        o.Tag = Tags.Player;
        // Either branch gives a body 1.8 high centred at 0.9, so the object's position is at its
        // feet. Only the mover version can walk and fall by itself.
        if (mover)
            o.AddComponent<CharacterMover>(m =>
            {
                m.radius = 0.4f;
                m.height = 1.8f;
                m.center = new Vector3(0f, 0.9f, 0f);
            });
        else
            o.AddComponent<CapsuleCollider>(c =>
            {
                c.radius = 0.4f;
                c.height = 1.8f;
                c.center = new Vector3(0f, 0.9f, 0f);
            });
        o.AddComponent<CharacterStatus>(s =>
        {
            s.characterName = "Aria";
            s.showNumbers = false;
        });
        o.AddComponent<Inventory>();
        o.AddComponent<SkillBook>();
        o.AddComponent<QuestLog>();
        o.AddComponent<AttackController>(a => a.playerInput = false);
        return o;
    }
}
