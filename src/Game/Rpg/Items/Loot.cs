using System.Numerics;
using Triform.Engine;
using Triform.Game.Feel;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Items;

/// <summary>
/// On an enemy: when it falls, its loot table (by its character id, from <see cref="LootDataC"/>) is rolled; the cash
/// goes to its killer with the kill's pay, the items lie in a bag (<see cref="bagTemplate"/>) where it fell.
/// </summary>
public sealed class LootDropC : Component
{
    /// <summary>The bag template the items lie in.</summary>
    public GameObject? bagTemplate;

    protected override void Start()
    {
        if (GetComponent<CharacterStatus>() is { } status) status.Died += Fell;
    }

    private void Fell(CharacterStatus status)
    {
        var table = Runtime.FindObjectOfType<LootDataC>()?.For(status.characterId);
        if (table is null) return;
        var (cash, items) = table.Roll(Random);
        // Paid by the kill itself, right after this: the table's cash in place of the character's own.
        status.cashReward = cash;
        if (items.Count == 0 || bagTemplate is null) return;
        var bag = Instantiate(bagTemplate, Transform.Position + new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        if (bag.GetComponent<LootBagC>() is { } b)
            foreach (var (id, type, quantity) in items) b.Put(id, type, quantity);
    }
}

/// <summary>
/// A bag (or a chest) of items on the ground: walking into it takes what fits in the bag; what does not fit stays,
/// with "Your bag is full" on screen. An empty bag goes; a full one lies for <see cref="lifeSeconds"/> (0 for ever).
/// </summary>
public sealed class LootBagC : Component
{
    public const string FullBag = "Your bag is full";

    public List<LootDrop> contents = new();

    /// <summary>Cash in the bag (a chest's).</summary>
    public int cash;

    public float lifeSeconds = 90f;
    public float messageSeconds = 2f;

    public GuiStyle messageStyle = new() { fontSize = 26, bold = true, alignment = TextAlignment.MiddleCenter, color = new Color(1f, 0.6f, 0.4f) };

    private float _messageLeft;
    private bool _emptied;

    /// <summary>Whether the last touch left something behind.</summary>
    public bool ShowingFull => _messageLeft > 0f;

    public void Put(int id, ItType type, int quantity) =>
        contents.Add(new LootDrop { itemId = id, itemType = type, min = quantity, max = quantity });

    protected override void Start()
    {
        if (lifeSeconds > 0f) Destroy(GameObject, lifeSeconds);
    }

    protected override void Update()
    {
        if (_messageLeft > 0f) _messageLeft -= Time.UnscaledDeltaTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var who = other.GameObject;
        if (_emptied || IsDestroyed || !who.CompareTag(Tags.Player) || who.GetComponent<Inventory>() is not { } inv) return;
        if (TakeInto(inv))
        {
            _emptied = true;
            GetComponent<OneTimeC>()?.Taken();
            GameSounds.SourceOn(who).PlayOneShot(GameSounds.Clip(GameSounds.Pickup));
            GameObject.SetActive(false);
            Destroy(GameObject);
        }
        else
        {
            _messageLeft = messageSeconds;
            GameSounds.SourceOn(GameObject).PlayOneShot(GameSounds.Clip(GameSounds.Failure), 0.5f);
        }
    }

    /// <summary>Moves what fits into <paramref name="inv"/>, and the cash; true when the bag is empty afterwards.</summary>
    public bool TakeInto(Inventory inv)
    {
        inv.cash = (int)Math.Min(int.MaxValue, (long)inv.cash + cash);
        cash = 0;
        for (int i = contents.Count - 1; i >= 0; i--)
        {
            var d = contents[i];
            if (d.itemType == ItType.Usable)
            {
                if (!inv.AddItem(d.itemId, d.min)) continue;
                inv.GetComponent<QuestLog>()?.Collected(d.itemId);
                contents.RemoveAt(i);
                continue;
            }
            while (d.min > 0 && inv.AddEquipment(d.itemId)) d.min--;
            if (d.min <= 0) contents.RemoveAt(i);
        }
        return contents.Count == 0;
    }

    protected override void OnGUI()
    {
        if (_messageLeft <= 0f) return;
        var screen = Runtime.Screen;
        Runtime.Gui.Label(new Rect(screen.Width / 2 - 250, screen.Height / 2 - 100, 500, 50), FullBag, messageStyle);
    }
}
