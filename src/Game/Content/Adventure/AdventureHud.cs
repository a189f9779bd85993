/*
 * Assembles the adventure's interface in code, as child objects of the player. Build makes each
 * visual part first and then hands references to the component that drives it, so what happens
 * during play lies in those components. The minimap comes before Guides, because the quest compass
 * made there is given the map's mode switch. Stacking is by canvas order: the HUD at 10, the pause
 * canvas at 30 and the options page at 40, which is built only when the pause panel's button first
 * asks for one.
 */
using System.Numerics;
using Triform.Engine;
using Triform.Game.Content.Adventure.Quests;
using Triform.Game.Content.Levels;
using Triform.Game.Options;
using Triform.Game.Rpg;
using Triform.Game.Rpg.Hud;
using Triform.Game.Rpg.Quests;
using Triform.Kits;
using Triform.Kits.Rpg;
using static Triform.Game.Content.Scenes.UiParts;

namespace Triform.Game.Content.Adventure;

/// <summary>
/// The HUD the player carries: the status panel, the stamina bar, the interaction button, the aim mark, the bar of
/// the foe last hit, the skill shortcuts, the two on-screen sticks, the minimap and the pause panel (resume, the
/// character sheet, the options, the help, quit).
/// </summary>
internal static class AdventureHud
{
    /// <summary>
    /// Display text only: nothing here binds a key, so a binding changed elsewhere has to be
    /// changed in this line too.
    /// </summary>
    public const string ControlsHint = "W A S D move · click or J attack · 1-4 skills · Q pet · E talk · Tab sheet · M map · H help · Esc pause";

    /// <summary>
    /// Call it once for a player, after its AttackController has been added. It creates its objects
    /// without looking for earlier ones, so a second call would give the player a second HUD,
    /// minimap and pause canvas.
    /// </summary>
    public static void Build(GameObject player)
    {
        var hud = player.CreateChild("HUD");
        hud.AddComponent<Canvas>(c => c.sortOrder = 10);
        hud.AddComponent<RectTransform>(r => r.Stretch());
        hud.AddComponent<HealthBarC>(h => h.player = player);

        // Vertical offsets grow downwards, so parts anchored to the bottom edge use negative ones.
        // Counting up from that edge, the hint plate fills 6 to 30, the skill slots 48 to 112 and
        // this bar 178 to 190, and the talk button starts at 206. Moving one means checking its
        // neighbours.
        var staminaBorder = Rect(hud, "Stamina Border", BottomCenter, new Vector2(0f, -178f), new Vector2(260f, 12f), BottomCenter);
        staminaBorder.AddComponent<Image>(i => i.color = new Color(0.04f, 0.05f, 0.08f, 0.75f));
        var staminaFill = Rect(staminaBorder, "Stamina Bar", TopLeft, Vector2.Zero, Vector2.Zero);
        staminaFill.GetComponent<RectTransform>()!.Stretch(2f, 2f, 2f, 2f);
        var staminaBar = staminaFill.AddComponent<Image>(i => i.color = Color.FromBytes(120, 220, 90));
        staminaBorder.SetActive(false);

        var talk = Button(hud, "Talk Button", "Talk", BottomCenter, new Vector2(0f, -206f), new Vector2(220f, 52f), SecondaryButton, 22f, BottomCenter);
        var caption = talk.GameObject.GetComponentInChildren<Label>()!;
        var attack = player.GetComponent<AttackController>()!;
        // The click handler is a component on the button's own object, wired before that object is
        // switched off.
        talk.onClick.Add(talk.GameObject.AddComponent<InteractButtonC>().Press);
        talk.GameObject.SetActive(false);

        var aim = Image(hud, "Aim Icon", Center, Vector2.Zero, new Vector2(10f, 10f), new Color(1f, 1f, 1f, 0.7f), "rounded");

        var monBorder = Rect(hud, "Foe Border", TopCenter, new Vector2(0f, 18f), new Vector2(360f, 46f), TopCenter);
        monBorder.AddComponent<Image>(i => i.color = new Color(0.05f, 0.05f, 0.08f, 0.78f));
        var monFill = monBorder.CreateChild("Foe Bar");
        // The upper inset of 26 clears the name label, which starts 2 down and is 22 high; of the
        // border's 46, 46 - 26 - 6 = 14 is left for the bar.
        monFill.AddComponent<RectTransform>(r => r.Stretch(8f, 26f, 8f, 6f));
        var monBar = monFill.AddComponent<Image>(i => i.color = Color.FromBytes(220, 60, 50));
        var monName = Label(monBorder, "Foe Name", "", TopLeft, new Vector2(8f, 2f), new Vector2(344f, 22f), 18f, bold: true);
        monBorder.SetActive(false);

        // Several of these parts start inactive, so the component is given direct references
        // instead of having to search for them.
        hud.AddComponent<PlayerEtcCanvas>(e =>
        {
            e.staminaBorder = staminaBorder;
            e.staminaBar = staminaBar;
            e.activatorButton = talk.GameObject;
            e.activatorText = caption;
            e.aimIcon = aim.GameObject;
            e.monHpBorder = monBorder;
            e.monHpBar = monBar;
            e.enemyName = monName;
        });

        var shortcuts = hud.AddComponent<SkillShortcutsC>(s => s.attack = attack);
        // Slot centres fall at -183, -61, 61 and 183: a step of 122 is the 112 width plus a gap of
        // 10, and starting at -1.5 steps centres the row. Another slot count needs a new start
        // offset, and the hint's "1-4" would change with it.
        for (int i = 0; i < 4; i++)
        {
            var slot = Image(hud, $"Skill {i + 1}", BottomCenter, new Vector2(-183f + i * 122f, -48f), new Vector2(112f, 64f), SkillShortcutsC.SlotColor, "rounded", BottomCenter);
            Label(slot.GameObject, $"Skill {i + 1} Key", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TopLeft, new Vector2(6f, 2f), new Vector2(20f, 20f), 16f, bold: true, color: Gold);
            var name = Label(slot.GameObject, $"Skill {i + 1} Name", "", Center, new Vector2(0f, 6f), new Vector2(106f, 30f), 15f, bold: true);
            // The shade is as large as the slot and made after the key and name, so it covers
            // them. The seconds are its child, so one switch shows or hides both.
            var cool = Image(slot.GameObject, $"Skill {i + 1} Cooling", TopLeft, Vector2.Zero, new Vector2(112f, 64f), new Color(0f, 0f, 0f, 0.55f), "rounded");
            var coolText = Label(cool.GameObject, $"Skill {i + 1} Seconds", "", Center, Vector2.Zero, new Vector2(60f, 40f), 28f, bold: true);
            cool.GameObject.SetActive(false);
            // Both arrays are filled by the same index, so a slot's icon and its name stay paired;
            // each must hold at least four entries.
            shortcuts.shortcuts[i] = new SkillShortCutUI { skillIcon = slot, coolDownBackground = cool.GameObject, coolDownText = coolText };
            shortcuts.names[i] = name;
        }
        // On a plate: the path and the sand under it are as light as the text.
        var hintPlate = Image(hud, "Controls Hint Plate", BottomCenter, new Vector2(0f, -6f), new Vector2(720f, 24f), TextPlate, "rounded", BottomCenter);
        Label(hintPlate.GameObject, "Controls Hint", ControlsHint, Center, Vector2.Zero, new Vector2(900f, 24f), 15f, color: TextColor);

        // The move stick's return value is dropped, leaving its tag to identify it; the look stick
        // is also handed straight to the camera component.
        Stick(hud, "Move Stick", Tags.MoveStick, BottomLeft, new Vector2(120f, -130f));
        var look = Stick(hud, "Look Stick", Tags.LookStick, BottomRight, new Vector2(-120f, -130f));
        hud.AddComponent<AimStickToCameraC>(a => a.stick = look);

        var map = player.CreateChild("Minimap");
        map.Tag = Tags.Minimap;
        var mapCam = map.CreateChild("Minimap Camera");
        mapCam.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            c.orthographicSize = 26f;
            c.depth = 10f;
            // The view ends at 0.82 + 0.16 = 0.98 of the width and 0.68 + 0.28 = 0.96 of the
            // height, which leaves a thin margin.
            c.rect = new ViewportRect(0.82f, 0.68f, 0.16f, 0.28f);
            c.useSkyColor = false;
            c.clearColor = new Color(0.08f, 0.1f, 0.14f);
            c.farClip = 120f;
        });
        mapCam.AddComponent<MinimapTracker>(t =>
        {
            t.target = player.Transform;
            // With the camera 60 up and a far clip of 120, ground up to 60 below the player is
            // still drawn; raise both together.
            t.height = 60f;
        });
        var modes = map.AddComponent<MinimapOnOffC>(m =>
        {
            m.minimapCam = mapCam;
            m.cycleFullMap = true;
        });
        Guides(player, hud, modes);

        // The pause panel on a canvas of its own, so the focus keys and a pad's d-pad walk its buttons.
        var pauseCanvas = player.CreateChild("Pause Canvas");
        pauseCanvas.AddComponent<Canvas>(c =>
        {
            c.sortOrder = 30;
            c.layer = CanvasLayer.Panels;
            c.navigation = NavigationMode.Always;
        });
        var (pausePanel, card) = Panel(pauseCanvas, "Pause Panel", "Paused", new Vector2(460f, 520f));
        // The panel itself stays on, so the canvas switched off on the next line is the one thing
        // that decides whether it shows.
        pausePanel.SetActive(true);
        pauseCanvas.SetActive(false);
        // Sits on the HUD, which stays active, and not on the pause canvas, which starts inactive.
        var pause = hud.AddComponent<AdventurePauseC>(p => p.panel = pauseCanvas);
        var options = hud.AddComponent<AdventureOptionsC>();
        var resume = CardButton(card, "Resume Button", "Resume", 0, PrimaryButton, top: 110f);
        resume.onClick.Add(pause.Resume);
        resume.isDefault = true;
        // Back is tied to the resume button itself, so it takes the same path as a click on it.
        pausePanel.AddComponent<BackAction>(b => b.button = resume);
        CardButton(card, "Character Button", "Character", 1, SecondaryButton, top: 110f).onClick.Add(pause.OpenSheet);
        CardButton(card, "Options Button", "Options", 2, SecondaryButton, top: 110f).onClick.Add(options.Open);
        CardButton(card, "Help Button", "Help", 3, SecondaryButton, top: 110f).onClick.Add(pause.ShowHelp);
        CardButton(card, "Quit Game Button", "Quit Game", 4, NeutralButton, top: 110f).onClick.Add(pause.QuitToTitle);
    }

    // What leads and warns the player: the quest marker on screen and on the map, the border's warnings, the notice line.
    private static void Guides(GameObject player, GameObject hud, MinimapOnOffC map)
    {
        // A flat disc, 3.4 across and 0.2 thick, because the map camera looks at it from above.
        var star = LevelBuilder.Part(player, "Quest Map Marker", Primitive.Cylinder, Vector3.Zero, new Vector3(3.4f, 0.2f, 3.4f), Color.FromBytes(255, 214, 60), emissive: true);
        star.Tag = Tags.MapOnly;
        star.SetActive(false);
        // The border's warnings first: the quest marker's caption, drawn after them, keeps clear of them.
        hud.AddComponent<EdgeMarkersC>();
        hud.AddComponent<QuestCompassC>(q =>
        {
            q.mapMarker = star;
            q.map = map;
            q.background = [StoryContent.BountyQuest];
        });
        var notice = Image(hud, "Notice", BottomCenter, new Vector2(0f, -250f), new Vector2(560f, 44f), new Color(0.35f, 0.06f, 0.05f, 0.88f), "rounded", BottomCenter);
        var line = Label(notice.GameObject, "Notice Line", "", Center, Vector2.Zero, new Vector2(540f, 40f), 22f, bold: true, color: new Color(1f, 0.93f, 0.8f));
        hud.AddComponent<NoticeLineC>(n =>
        {
            n.label = line;
            n.panel = notice.GameObject;
        });
    }

    /// <summary>
    /// Makes a tagged base with a knob on it and returns the knob's joystick. The base is placed by
    /// its centre, so at 120 from the side a 150 wide stick spans 45 to 195.
    /// </summary>
    private static JoystickCanvas Stick(GameObject hud, string name, string tag, Vector2 anchor, Vector2 at)
    {
        var stickBase = Rect(hud, name, anchor, at, new Vector2(150f, 150f), Center);
        stickBase.Tag = tag;
        // Up while the pointer drives them, as in the levels; the option fixes them on or off.
        stickBase.AddComponent<Gameplay.OnScreenControl>();
        stickBase.AddComponent<Image>(i =>
        {
            i.color = new Color(1f, 1f, 1f, 0.12f);
            i.sprite = "rounded";
        });
        var knob = Rect(stickBase, $"{name} Knob", Center, Vector2.Zero, new Vector2(64f, 64f), Center);
        knob.AddComponent<Image>(i =>
        {
            i.color = new Color(1f, 1f, 1f, 0.35f);
            i.sprite = "rounded";
            // The joystick component is on the knob, so the knob's image has to take the pointer.
            i.raycastTarget = true;
        });
        return knob.AddComponent<JoystickCanvas>();
    }
}

/// <summary>The pause panel's "Options": the game's options page over the paused adventure, built in the scene when first asked for.</summary>
public sealed class AdventureOptionsC : Component
{
    /// <summary>
    /// Null until the first Open, and looked up afresh at each one.
    /// </summary>
    public OptionsMenu? Menu { get; private set; }

    /// <summary>
    /// Searches the scene on every call, so a page built by an earlier call, or by something else,
    /// is reused and not doubled. Only when none exists is one built, at order 40 so that it lies
    /// over the pause canvas at 30.
    /// </summary>
    public void Open()
    {
        Menu = Runtime.FindObjectOfType<OptionsMenu>();
        if (!Menu.Exists()) Menu = Triform.Game.Content.Scenes.OptionsScreen.Build(Runtime, sortOrder: 40, f1OpensControls: false);
        Menu.Open();
    }
}
