using Featherblade.Content.Art;

namespace Featherblade.Content.Scenes.Levels;

/// <summary>
/// The hero's fighting kit on one figure: the sword's hit area and the two skills' hit areas, each as far as the
/// sword reaches in those swings; the hand the knives leave from and the knife they throw; the ribbon behind the
/// blade. Every area starts switched off: the swings' strike frames turn them on.
/// </summary>
public static class PlayerKit
{
    public const string SwordChild = "Sword", SkillOneChild = "Skill One Blade", SkillTwoChild = "Skill Two Blade", KnifeHand = "Knife Hand";

    /// <summary>World units a second a thrown knife flies.</summary>
    public const float KnifeSpeed = 18f;

    /// <summary>The frame of each swing at which the blade starts to cut (the one after the wind-up).</summary>
    public const int StrikeFrame = 1;

    public static readonly string[] ComboSwings = ["attack-1", "attack-2", "attack-3", "attack-4"];

    /// <summary>What the swings turn around, in the figure's local units: the sword arm's shoulder.</summary>
    private static readonly Vector2 Shoulder = new(0.4f, 2.7f);

    /// <summary>The figure stands 4 local units tall; a blade reaches no lower than its shins.</summary>
    private const float LowestCut = 0.5f;

    public static void Equip(GameObject figure, Player player, HeroArt art, int sword)
    {
        player.swordCollider = Blade(figure, SwordChild, FrontOfArc(art, ComboSwings), new SwordCollider { targetTag = Tags.Enemy }, new GiveDamageToEnemy());
        // The spin cuts on both sides of the hero, the thrust straight ahead.
        player.swordPCollider02 = Blade(figure, SkillOneChild, BothSides(art.BladeTips("skill-2", StrikeFrame)), new SkillOneDamageToEnemy());
        player.swordPCollider03 = Blade(figure, SkillTwoChild, FrontOfArc(art, "skill-3"), new SkillTwoDamageToEnemy());

        var hand = new GameObject(KnifeHand);
        hand.Transform.SetParent(figure.Transform, worldPositionStays: false);
        hand.Transform.LocalPosition = new Vector3(1.4f, 2.6f, 0f);
        player.knifePos = hand.Transform;
        player.knifePrefab = KnifeTemplate;

        AddTrail(figure, art, sword);
    }

    /// <summary>A hit area: a trigger edge tagged as the player's blade, switched off until a strike frame.</summary>
    private static EdgeCollider2D Blade(GameObject figure, string name, Vector2[] points, params Behaviour[] hits)
    {
        var blade = new GameObject(name) { Tag = Tags.SwordPlayerCol };
        blade.Transform.SetParent(figure.Transform, worldPositionStays: false);
        var edge = blade.AddComponent(new EdgeCollider2D { IsTrigger = true, Enabled = false, Points = points });
        foreach (var hit in hits) blade.AddComponent(hit);
        return edge;
    }

    private static Vector2[] FrontOfArc(HeroArt art, params string[] swings)
    {
        var tips = new List<Vector2>();
        foreach (var swing in swings) tips.AddRange(art.BladeTips(swing, StrikeFrame));
        return FrontOfArc(tips);
    }

    /// <summary>
    /// The front of what the tip sweeps from the strike on: from the chest at the highest cut out to the farthest
    /// tip and back to the chest at the lowest cut, so anything standing between the hero and the tip is struck.
    /// </summary>
    public static Vector2[] FrontOfArc(List<Vector2> tips)
    {
        if (tips.Count == 0) throw new ArgumentException("a swing needs frames that show the blade", nameof(tips));
        var far = tips[0];
        float top = far.Y, bottom = far.Y;
        foreach (var tip in tips)
        {
            if (tip.X > far.X) far = tip;
            top = MathF.Max(top, tip.Y);
            bottom = MathF.Min(bottom, tip.Y);
        }
        bottom = MathF.Max(bottom, LowestCut);
        return [new Vector2(Shoulder.X, top), far, new Vector2(Shoulder.X, bottom)];
    }

    /// <summary>Across the hero at the cut's height, from the tip farthest behind to the one farthest ahead.</summary>
    public static Vector2[] BothSides(List<Vector2> tips)
    {
        if (tips.Count == 0) throw new ArgumentException("a swing needs frames that show the blade", nameof(tips));
        float back = 0f, front = 0f, height = 0f;
        foreach (var tip in tips)
        {
            back = MathF.Min(back, tip.X);
            front = MathF.Max(front, tip.X);
            height += tip.Y;
        }
        height = MathF.Max(height / tips.Count, LowestCut);
        // A spin drawn only ahead still cuts behind as far as it reaches ahead.
        back = MathF.Min(back, -front);
        return [new Vector2(back, height), new Vector2(front, height)];
    }

    /// <summary>The hero's throwing knife: it flies straight, cuts the first enemy it crosses and passes on.</summary>
    public static readonly Prefab KnifeTemplate = new("Player Knife", root =>
    {
        root.Tag = Tags.Knife;
        root.AddComponent(new SpriteRenderer { Sprite = HeroArt.Knife(), SortingOrder = 22 });
        root.AddComponent(new Rigidbody2D { GravityScale = 0f, FreezeRotation = true });
        // Drawn point up, the throw turns it to fly point first.
        root.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(0.3f, 0.9f) });
        root.AddComponent(new Knife { speed = KnifeSpeed });
        root.AddComponent(new GiveDamageToEnemy());
    });

    private static void AddTrail(GameObject figure, HeroArt art, int sword)
    {
        var look = HeroArt.Swords()[sword];
        var tips = new Dictionary<Sprite, Vector2>();
        foreach (var swing in (string[])[.. ComboSwings, "skill-2", "skill-3"])
        {
            var frames = art.Frames(swing);
            for (var i = StrikeFrame; i < frames.Length; i++)
            {
                if (art.BladeTip(swing, i) is { } tip) tips[frames[i]] = tip;
            }
        }
        var light = look.Light.ToColor();
        var glow = look.Glow is { } g ? g.ToColor() : light;
        var trail = new GameObject("Blade Trail");
        trail.Transform.SetParent(figure.Transform, worldPositionStays: false);
        var line = trail.AddComponent(new LineRenderer
        {
            SortingOrder = 22,
            StartWidth = 0.45f,
            EndWidth = 0.06f,
            StartColor = light.WithAlpha(0.95f),
            EndColor = glow.WithAlpha(0f),
            PositionCount = 0,
        });
        figure.AddComponent(new BladeTrail { body = figure.GetComponent<SpriteRenderer>(), line = line, tips = tips, shoulder = Shoulder });
    }
}
