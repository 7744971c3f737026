using Featherblade.Content.Art;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// The fight's part of the level's screen: the hurt overlay, the health and knife bars with their captions, the
/// three key slots, and the four skill buttons whose cooldowns fill round like a clock, with the skills' owner
/// and the shield's bubble. Every player figure is bound to the same widgets; the level shows one of them.
/// </summary>
internal static class CombatHud
{
    public const string HealthBar = "Hero Health Bar", KnifeBar = "Hero Knife Bar", HealthValue = "Hero Health Value";
    public const string HealButton = "Heal Skill", ShieldButton = "Shield Skill", SkillOneButton = "Skill One", SkillTwoButton = "Skill Two";
    public const string CooldownFill = "Cooldown";

    /// <summary>Seconds between uses of the heal, the shield and the two sword skills: the strong ones wait longest.</summary>
    public static readonly float[] Cooldowns = [15f, 20f, 5f, 8f];

    private static readonly Color BarBack = Color.FromBytes(0x08, 0x0a, 0x14, 0xd0);
    private static readonly Color SlotColor = Color.FromBytes(0x10, 0x14, 0x26, 0xb0);

    /// <summary>A key slot's side and the pale rim round it; the dim key an empty slot shows.</summary>
    private const float SlotSize = 38f, RimWidth = 2f;
    private static readonly Color RimColor = Color.FromBytes(0xb8, 0xc4, 0xe0, 0x90);
    private static readonly Color EmptyKeyColor = Color.FromBytes(0x68, 0x72, 0x8c, 0xa8);

    /// <summary>The overlay goes first, under every other widget of the screen.</summary>
    public static void BuildOverlay(GameplayController level, Transform root)
    {
        // A vignette: the hurt tint reddens the screen's edges and leaves the middle, where the hero fights, clear.
        var overlay = UiKit.Panel("Damage Overlay", root, 0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight, Color.Clear, UiKit.VignetteSprite);
        overlay.RaycastTarget = false;
        foreach (var player in Players(level)) player.damageScreen = overlay;
    }

    /// <summary>Builds the bars, keys and skills (the skill buttons under <paramref name="pads"/>); returns the compact cooldown strip.</summary>
    public static GameObject Build(GameplayController level, Transform root, Transform pads)
    {
        var (health, healthFill) = Bar(root, HealthBar, "Health", 62f, 300f, 26f, Color.FromBytes(0x6a, 0xd8, 0x5a));
        health.lerpColors = true;
        health.lowColor = Color.FromBytes(0xe0, 0x3a, 0x3a);
        var healthValue = UiKit.Label(HealthValue, healthFill.Transform.Parent!, 0f, 0f, 300f, 26f, "", 18f, TextAnchor.MiddleCenter);
        var (knives, _) = Bar(root, KnifeBar, "Knives", 114f, 220f, 16f, Color.FromBytes(0x9a, 0xb4, 0xd8));
        var keys = KeySlots(root);
        foreach (var player in Players(level))
        {
            player.healthStat.bar = health;
            player.KnifeStat.bar = knives;
            player.txtHealthUI = healthValue;
            player.KunciIcon = keys;
        }
        return BuildSkills(level, root, pads);
    }

    private static IEnumerable<Player> Players(GameplayController level)
    {
        foreach (var figure in level.players)
        {
            if (figure?.GetComponent<Player>() is { } player) yield return player;
        }
    }

    /// <summary>A caption "Label: value" above a bar whose fill eases toward the value.</summary>
    private static (BarScript Bar, Image Fill) Bar(Transform root, string name, string label, float y, float width, float height, Color color)
    {
        var caption = UiKit.Label(name + " Caption", root, 20f, y, width, 20f, label, 16f, color: UiKit.Accent);
        var back = UiKit.Panel(name, root, 20f, y + 20f, width, height, BarBack);
        back.RaycastTarget = false;
        var fill = UiKit.Panel(name + " Fill", back.Transform, 2f, 2f, width - 4f, height - 4f, color, UiKit.WhiteSprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var bar = back.GameObject.AddComponent(new BarScript { content = fill, valueText = caption, lerpSpeed = 4f, fullColor = color, lowColor = color });
        return (bar, fill);
    }

    /// <summary>Three dim slots with pale rims right of the bars; a carried key lights its icon in the next one.</summary>
    private static GameObject[] KeySlots(Transform root)
    {
        var icon = Icons.Controls()["key"];
        var keys = new GameObject[3];
        for (var i = 0; i < keys.Length; i++)
        {
            var slot = UiKit.Panel("Key Slot " + (i + 1), root, 336f + i * 44f, 82f, SlotSize, SlotSize, SlotColor);
            slot.RaycastTarget = false;
            Rim(slot.Transform, SlotSize);
            var shadow = UiKit.Panel("Empty Key", slot.Transform, 3f, 3f, 32f, 32f, EmptyKeyColor, icon);
            shadow.RaycastTarget = false;
            var key = UiKit.Panel("Key Icon", slot.Transform, 3f, 3f, 32f, 32f, Color.White, icon);
            key.RaycastTarget = false;
            key.GameObject.SetActive(false);
            keys[i] = key.GameObject;
        }
        return keys;
    }

    /// <summary>
    /// A pale rim just inside a square slot's edge, so the dark slot still shows its shape against a dark cave's
    /// ceiling as it does against a bright sky.
    /// </summary>
    private static void Rim(Transform slot, float size)
    {
        var edges = new (float X, float Y, float Width, float Height)[]
        {
            (0f, 0f, size, RimWidth), (0f, size - RimWidth, size, RimWidth),
            (0f, RimWidth, RimWidth, size - 2f * RimWidth), (size - RimWidth, RimWidth, RimWidth, size - 2f * RimWidth),
        };
        foreach (var (x, y, width, height) in edges)
        {
            UiKit.Panel("Rim", slot, x, y, width, height, RimColor, UiKit.WhiteSprite).RaycastTarget = false;
        }
    }

    /// <summary>The four skill buttons in a row over the action pads, the skills' owner, the shield's bubble and the compact strip.</summary>
    private static GameObject BuildSkills(GameplayController level, Transform root, Transform pads)
    {
        var bubble = new GameObject("Shield Bubble");
        var bubbleSprite = bubble.AddComponent(new SpriteRenderer { Sprite = ShieldArt.Bubble(), SortingOrder = 24 });
        bubble.AddComponent(new ShieldBubble());
        bubble.SetActive(false);

        var skills = new GameObject("Skills").AddComponent(new SkillCooldown { ImmortalIndicator = bubble, ImmortalSprite = bubbleSprite });
        var icons = Icons.Controls();
        var buttons = new (string Name, string Icon, Color Color, Action Use)[]
        {
            (HealButton, "heal", Color.FromBytes(0x3a, 0xa8, 0x5a), skills.BtnHealth),
            (ShieldButton, "shield", Color.FromBytes(0x3a, 0x7a, 0xc8), skills.BtnSkill1),
            (SkillOneButton, "spin", Color.FromBytes(0x8a, 0x4a, 0xc8), skills.BtnSkill2),
            (SkillTwoButton, "thrust", Color.FromBytes(0xc8, 0x4a, 0x5a), skills.BtnSkill3),
        };
        var objects = new GameObject[buttons.Length];
        var strip = UiKit.Box(CooldownStripName, root, StripX, StripY, 4f * StripStep, 60f);
        var dials = strip.GameObject.AddComponent(new CooldownStrip());
        var actions = new[] { GameAction.Heal, GameAction.Shield, GameAction.SkillOne, GameAction.SkillTwo };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, icon, color, use) = buttons[i];
            var (button, fill) = SkillButton(pads, name, 960f + i * 80f, 528f, icons[icon], color, use);
            skills.skills.Add(new Skill { cooldown = Cooldowns[i], skillIcon = fill });
            objects[i] = button;
            dials.slots.Add(StripSlot(strip.Transform, name, i, icons[icon], color, button, fill, actions[i]));
        }
        // The level shows the three upper skills only once their first level is open; the heal is always there.
        level._SkillButtonShields = objects[SkillCooldown.Shield];
        level._SkillButtonSkillOne = objects[SkillCooldown.SwordSkillOne];
        level._SkillButtonSkillTwo = objects[SkillCooldown.SwordSkillTwo];
        return strip.GameObject;
    }

    public const string CooldownStripName = "Cooldown Strip";
    private const float StripStep = 52f, StripX = Screen.ReferenceWidth - 16f - 4f * StripStep, StripY = 646f;

    /// <summary>One small dial of the strip: the skill's colour filling round under its icon, and the key that uses it beneath.</summary>
    private static CooldownStrip.Slot StripSlot(Transform strip, string name, int index, Sprite icon, Color color, GameObject button, Image source, GameAction action)
    {
        const float size = 40f;
        var slot = UiKit.Panel(name + " Dial", strip, index * StripStep, 0f, size, size, Color.FromBytes(0x14, 0x18, 0x2c, 0xe0));
        slot.RaycastTarget = false;
        var fill = UiKit.Panel(CooldownFill, slot.Transform, 3f, 3f, size - 6f, size - 6f, color, UiKit.WhiteSprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.RaycastTarget = false;
        UiKit.Panel(name + " Dial Icon", slot.Transform, 6f, 6f, size - 12f, size - 12f, Color.White, icon).RaycastTarget = false;
        var hint = UiKit.Label("Hint", slot.Transform, -6f, size, size + 12f, 20f, "", 15f, TextAnchor.MiddleCenter);
        return new CooldownStrip.Slot { Root = slot.GameObject, Fill = fill, Hint = hint, Button = button, Source = source, Action = action };
    }

    /// <summary>A dark pad whose colour sweeps back round like a clock while the skill cools down, under the skill's icon.</summary>
    private static (GameObject Button, Image Fill) SkillButton(Transform root, string name, float x, float y, Sprite icon, Color color, Action use)
    {
        const float size = 70f, inset = 4f;
        var button = UiKit.Button(name, root, x, y, size, size, "", use, Color.FromBytes(0x14, 0x18, 0x2c, 0xe0));
        var fill = UiKit.Panel(CooldownFill, button.Transform, inset, inset, size - 2f * inset, size - 2f * inset, color, UiKit.WhiteSprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2; // from the top, as a clock's hand
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        const float iconSize = 48f;
        UiKit.Panel(name + " Icon", button.Transform, (size - iconSize) / 2f, (size - iconSize) / 2f, iconSize, iconSize, Color.White, icon).RaycastTarget = false;
        return (button.GameObject, fill);
    }
}
