using System.Numerics;
using Triform.Engine;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Player;

/// <summary>
/// Draws what the character wears besides the weapon: a cap on the head, armour over the torso, gloves on the hands,
/// boots on the feet and the accessory's gem at the chest, each in its item's colour (or the item's own model when it
/// names a template). It follows the inventory: what is taken off disappears, what is put on shows at once.
/// </summary>
public sealed class WornLookC : Component
{
    /// <summary>Names of the shown pieces' objects: "Worn" + the slot ("Worn Headgear").</summary>
    public const string Prefix = "Worn ";

    private static readonly Equip.EqType[] Slots = [Equip.EqType.Armor, Equip.EqType.Accessory, Equip.EqType.Headgear, Equip.EqType.Gloves, Equip.EqType.Boots];

    private readonly int[] _shown = [-1, -1, -1, -1, -1];
    private Inventory? _inventory;
    private GameObject? _model;

    protected override void Start()
    {
        _inventory = GetComponent<Inventory>();
        _model = GetComponent<CharacterStatus>()?.mainModel;
    }

    protected override void LateUpdate()
    {
        if (_inventory is null || !_model.Exists() || _inventory.ItemDatabase is not { } db) return;
        for (int i = 0; i < Slots.Length; i++)
        {
            int worn = _inventory.Worn(Slots[i]);
            if (worn == _shown[i]) continue;
            _shown[i] = worn;
            Show(Slots[i], db.EquipAt(worn));
        }
    }

    /// <summary>The object showing what is worn in <paramref name="slot"/>, or null when nothing is shown there.</summary>
    public GameObject? Piece(Equip.EqType slot)
    {
        if (!_model.Exists()) return null;
        var name = Prefix + slot;
        return (slot is Equip.EqType.Boots ? _model : _model.FindChild(UpperBody))?.FindChild(name);
    }

    private const string UpperBody = "Upper Body";

    private void Show(Equip.EqType slot, Equip? item)
    {
        var holder = slot is Equip.EqType.Boots ? _model : _model!.FindChild(UpperBody) ?? _model;
        if (holder is null) return;
        var name = Prefix + slot;
        if (holder.FindChild(name) is { } old)
        {
            old.SetActive(false);
            Destroy(old);
        }
        if (item is null) return;
        var piece = holder.CreateChild(name);
        if (item.model.Length > 0 && Runtime.Templates.Exists(item.model))
        {
            Instantiate(Runtime.Templates.Get(item.model)!, holder.Transform.Position, holder.Transform.Rotation, piece);
            return;
        }
        var colour = item.spriteColor == Color.White ? new Color(0.6f, 0.62f, 0.68f) : item.spriteColor;
        switch (slot)
        {
            case Equip.EqType.Headgear:
                Shape(piece, Primitive.Sphere, new Vector3(0f, 0.98f, -0.01f), new Vector3(0.42f, 0.26f, 0.42f), colour);
                Shape(piece, Primitive.Box, new Vector3(0f, 0.9f, 0.14f), new Vector3(0.4f, 0.04f, 0.16f), Darker(colour));
                break;
            case Equip.EqType.Armor:
                Shape(piece, Primitive.Capsule, new Vector3(0f, 0.34f, 0f), new Vector3(0.58f, 0.62f, 0.4f), colour);
                Shape(piece, Primitive.Box, new Vector3(0f, 0.62f, 0f), new Vector3(0.72f, 0.12f, 0.36f), Darker(colour));
                break;
            case Equip.EqType.Gloves:
                for (int side = -1; side <= 1; side += 2)
                    Shape(piece, Primitive.Sphere, new Vector3(side * 0.36f, -0.02f, 0.04f), new Vector3(0.19f), colour);
                break;
            case Equip.EqType.Boots:
                for (int side = -1; side <= 1; side += 2)
                    Shape(piece, Primitive.Box, new Vector3(side * 0.14f, 0.1f, 0.05f), new Vector3(0.26f, 0.2f, 0.38f), colour);
                break;
            default:
                Shape(piece, Primitive.Sphere, new Vector3(0f, 0.56f, 0.19f), new Vector3(0.11f), colour, emissive: true);
                break;
        }
    }

    private static Color Darker(Color c) => new(c.R * 0.82f, c.G * 0.82f, c.B * 0.82f);

    private static void Shape(GameObject parent, Primitive primitive, Vector3 at, Vector3 size, Color colour, bool emissive = false)
    {
        var o = parent.CreateChild(primitive.ToString());
        o.Transform.LocalPosition = at;
        o.AddComponent<Shape>(s =>
        {
            s.primitive = primitive;
            s.size = size;
            s.color = colour with { A = 1f };
            s.emissive = emissive;
            s.castShadow = true;
        });
    }
}
