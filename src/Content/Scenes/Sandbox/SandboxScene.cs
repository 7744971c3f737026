/*
 * Builds a demo scene wholly in code from hard-coded positions: a camera rig, a backdrop, physics
 * props, an animated figure, and screen and world-space UI. One entry method runs the build steps
 * in order, and the order matters where a step hands something on: the figure's animator is made
 * first, the particle burst and the health bar are parented to it, and the key bindings capture
 * both the animator and the burst. After the build, behaviour comes from the attached components
 * and from the listeners registered here. The steps also share a coordinate layout, so the camera
 * size, the ground heights and the positions of the props have to be changed together.
 */
using Featherblade.Content.Scenes.Shared;
using Featherblade.Content.Art;
using Featherblade.Content.Audio;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.Sandbox;

/// <summary>
/// The engine's showroom (<c>--scene sandbox</c>): every UI widget, bodies falling onto merged terrain, a trigger
/// that lights while something is inside, a swinging hinge chain, an animated sprite that switches state on a key,
/// a sound on a click, a particle burst and a camera shake on keys, and the test ad. Not part of the game.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    /// <summary>
    /// SkyTop is both the upper colour of the gradient and the camera's background colour, so a
    /// strip the sky sprite leaves uncovered at the top does not show as a seam.
    /// </summary>
    private static readonly Color SkyTop = Color.FromBytes(0x3a, 0x5c, 0xa8);
    private static readonly Color SkyBottom = Color.FromBytes(0xb8, 0xe0, 0xf0);

    // Ground heights in tiles, one per column, from x = -13 at the left.
    // The left third of the view sits under the widget panel, so the action happens from x = -5 on.
    private static readonly int[] GroundHeights = [3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 4, 4, 4, 4, 4, 4, 3, 3, 3, 3, 5, 5, 5, 5, 5, 5];
    /// <summary>
    /// Tiles are one unit, so the surface of a column is GroundBottom plus its height: 3 gives y =
    /// -3, 4 gives -2, 5 gives -1. The bottom, -6, is also the lower edge of the view (camera y 1
    /// minus size 7). The lamp and the sprout are placed by hand on these surfaces and do not
    /// follow a change here.
    /// </summary>
    private const float GroundLeft = -13f, GroundBottom = -6f;

    /// <summary>
    /// The sprout comes before the burst, the keys and the health bar because all three need its
    /// animator or its transform.
    /// </summary>
    public static void Build(Scene scene)
    {
        LongLivedObjects.Add();
        BuildCamera();
        BuildBackdrop();
        BuildTerrain();
        BuildBodies();
        BuildChain();
        var sprout = BuildSprout();
        var burst = BuildBurst(sprout.Transform);
        BuildKeys(sprout, burst);
        BuildScreenUi();
        BuildHealthBar(sprout.Transform);
    }

    /// <summary>
    /// The main camera and the virtual camera carry the same position and size, so the view starts
    /// the same whichever of the two sets it. Change both together, and the backdrop with them.
    /// </summary>
    private static void BuildCamera()
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0f, 1f, -10f);
        main.AddComponent(new Camera { OrthographicSize = 7f, BackgroundColor = SkyTop });
        main.AddComponent(new CameraBrain());

        var rig = new GameObject("Virtual Camera");
        rig.Transform.Position = new Vector3(0f, 1f, -10f);
        rig.AddComponent(new VirtualCamera { LensOrthoSize = 7f });
        // A gain of zero keeps the noise still at rest; the two amplitudes only set how far a
        // shake moves and rolls the view once the gain is raised.
        rig.AddComponent(new CameraNoise { AmplitudeGain = 0f, PositionAmplitude = new Vector2(0.3f, 0.3f), RollAmplitude = 1.5f });
        rig.AddComponent(new Shake()); // the levels' own shake, on K here
    }

    private static void BuildBackdrop()
    {
        var assets = Engine.Current.Assets;
        var sky = assets.GetOrCreate("sandbox/sky", () => Backdrops.SkyGradient("sandbox-sky", SkyTop, SkyBottom));
        // The 14 in the vertical scale is the height of the view, twice the orthographic size of
        // 7, so a different camera size needs a different scale here.
        Sprite("Sky", sky, new Vector3(0f, 1f, 0f), new Vector3(30f, 14f / 64f, 1f), -100);
        var hills = assets.GetOrCreate("sandbox/hills", () => Backdrops.Hills("sandbox-hills", 480, 96, Color.FromBytes(0x7c, 0xa8, 0xc8), Color.FromBytes(0x9c, 0xc4, 0xdc), seed: 5, roughness: 0.7f));
        Sprite("Hills", hills, new Vector3(0f, -4f, 0f), Vector3.One, -50);
    }

    /// <summary>
    /// Draws the ground as one sprite object per tile but gives it a single collider on the parent,
    /// built from the cell grid. Sprites and collision come from the same loop, so they cannot
    /// drift apart. A height of 0 leaves a gap in the ground.
    /// </summary>
    private static void BuildTerrain()
    {
        var tiles = TileArt.Meadow();
        var (top, fill) = (tiles[(int)TileArt.MeadowTile.GrassTop], tiles[(int)TileArt.MeadowTile.Earth]);
        var width = GroundHeights.Length;
        var height = GroundHeights.Max();
        // Row by row from the bottom, width cells to a row. With 26 columns, column 10 of height 4
        // sets cells 10, 36, 62 and 88; cell 114, in the fifth row, stays false because that
        // column is lower than the highest one.
        var cells = new bool[width * height];
        var ground = new GameObject("Ground") { Tag = Tags.Ground };
        ground.Transform.Position = new Vector3(GroundLeft, GroundBottom, 0f);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < GroundHeights[x]; y++)
            {
                cells[y * width + x] = true;
                var tile = new GameObject("Tile");
                tile.Transform.SetParent(ground.Transform, worldPositionStays: false);
                tile.Transform.LocalPosition = new Vector3(x, y, 0f);
                // Only the highest tile of a column gets the grass: in a column of height 4 that
                // is y = 3, and y = 0 to 2 are earth.
                tile.AddComponent(new SpriteRenderer { Sprite = y == GroundHeights[x] - 1 ? top : fill, SortingOrder = 0 });
            }
        }
        ground.AddComponent(new TilemapCollider2D()).SetTiles(width, height, cells);
    }

    private static void BuildBodies()
    {
        // Crates stacked on the left, stones dropped into the lamp's zone.
        Crate(new Vector3(-3.8f, 0f, 0f));
        // The sideways offsets of 0.2 and 0.3 are less than half a crate's width, so each crate
        // comes down on the one below, but off centre.
        Crate(new Vector3(-3.6f, 1.5f, 0f));
        Crate(new Vector3(-3.9f, 3f, 0f));
        Stone(new Vector3(-0.2f, 4f, 0f));
        Stone(new Vector3(4.6f, 6f, 0f));

        // The lamp: a trigger zone resting on the ground that lights while a body is inside.
        var lamp = new GameObject("Lamp Zone");
        // The white sprite is a quarter unit square: scaled to a 2.5 × 1.5 zone standing on the ground at y = -2.
        lamp.Transform.Position = new Vector3(0f, -1.25f, 0f);
        lamp.Transform.LocalScale = new Vector3(10f, 6f, 1f);
        lamp.AddComponent(new SpriteRenderer { Sprite = UiKit.WhiteSprite, SortingOrder = 5 });
        // The collider size is in local units and grows with the transform: 0.25 × 10 is 2.5 wide
        // and 0.25 × 6 is 1.5 high, the same as the sprite. Scaling the lamp therefore keeps the
        // lit area and the trigger area together.
        lamp.AddComponent(new BoxCollider2D { Size = new Vector2(0.25f, 0.25f), IsTrigger = true });
        lamp.AddComponent(new TriggerLamp());
    }

    /// <summary>
    /// Used for the starting stack and again by the N key while the scene runs, so it must not rely
    /// on anything that exists only during the build.
    /// </summary>
    public static GameObject Crate(Vector3 at)
    {
        var crate = new GameObject("Crate");
        crate.Transform.Position = at;
        crate.AddComponent(new SpriteRenderer { Sprite = TileArt.Crate(), SortingOrder = 10 });
        crate.AddComponent(new Rigidbody2D { Mass = 2f });
        crate.AddComponent(new BoxCollider2D { Size = Vector2.One });
        return crate;
    }

    private static void Stone(Vector3 at)
    {
        var stone = new GameObject("Stone");
        stone.Transform.Position = at;
        stone.AddComponent(new SpriteRenderer { Sprite = TileArt.Ball(), SortingOrder = 10 });
        stone.AddComponent(new Rigidbody2D());
        stone.AddComponent(new CircleCollider2D { Radius = 0.48f });
    }

    /// <summary>
    /// Hangs seven dynamic balls from a static one, each hinged to the ball before it, and draws
    /// one line through all eight transforms.
    /// </summary>
    private static void BuildChain()
    {
        const int links = 7;
        const float linkLength = 0.6f;
        var anchor = new GameObject("Chain Anchor");
        anchor.Transform.Position = new Vector3(8f, 7f, 0f);
        anchor.AddComponent(new SpriteRenderer { Sprite = TileArt.Ball(), SortingOrder = 12 });
        var previous = anchor.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Static });

        var points = new Transform[links + 1];
        points[0] = anchor.Transform;
        for (var i = 1; i <= links; i++)
        {
            // Laid out to the left of the anchor, so the chain swings down when the scene starts.
            var link = new GameObject("Chain Link");
            link.Transform.Position = new Vector3(8f - i * linkLength, 7f, 0f);
            link.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1f);
            link.AddComponent(new SpriteRenderer { Sprite = TileArt.Ball(), SortingOrder = 12 });
            var body = link.AddComponent(new Rigidbody2D { Mass = 0.4f });
            link.AddComponent(new CircleCollider2D { Radius = 0.45f });
            // The hinge point is in the link's local space, which is scaled by 0.35. Dividing by
            // that scale cancels it: 0.6 / 0.35 is about 1.714, and 1.714 × 0.35 is 0.6 world
            // units to the right, exactly the centre of the previous ball. Changing the link's
            // scale means changing this divisor too.
            link.AddComponent(new HingeJoint2D { ConnectedBody = previous, Anchor = new Vector2(linkLength / 0.35f, 0f) });
            previous = body;
            points[i] = link.Transform;
        }

        var rope = new GameObject("Chain Line");
        rope.AddComponent(new LineRenderer { StartWidth = 0.12f, EndWidth = 0.08f, StartColor = Color.FromBytes(0x3a, 0x30, 0x28), EndColor = Color.FromBytes(0x6a, 0x58, 0x48), SortingOrder = 11 });
        rope.AddComponent(new LineThrough { Points = points });
    }

    /// <summary>The sprout's one parameter (a bool: it runs while set); the sandbox's R key flips it.</summary>
    private const string SproutRunning = "running";

    private static Animator BuildSprout()
    {
        // The pivot at the bottom middle makes the sprout's position the place of its feet, and
        // its scale grows it upwards from the ground.
        var frames = Engine.Current.Assets.GetOrCreate("sandbox/sprout", () => PixelArt.Load(ContentFiles.PathOf("sprites", "sprout.txt")).ToSprites(new Vector2(0.5f, 0f)));
        var controller = Engine.Current.Assets.GetOrCreate("sandbox/sprout-animator", () =>
        {
            var c = new AnimatorController("Sprout").AddBool(SproutRunning);
            // The first two frames are the idle clip and all the rest are the run clip, so the
            // sprite file has to keep this order and hold at least three frames.
            var idle = c.BaseLayer.AddState("idle", AnimationClip.FromFrames("sprout-idle", frames[..2], 3f));
            var run = c.BaseLayer.AddState("run", AnimationClip.FromFrames("sprout-run", frames[2..], 10f));
            idle.AddTransition(run).WhenTrue(SproutRunning);
            run.AddTransition(idle).WhenFalse(SproutRunning);
            c.BaseLayer.SetDefaultState(idle);
            return c;
        });

        var sprout = new GameObject("Sprout");
        sprout.Transform.Position = new Vector3(3f, -3f, 0f); // feet on the ground there
        sprout.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        sprout.AddComponent(new SpriteRenderer { Sprite = frames[0], SortingOrder = 20 });
        return sprout.AddComponent(new Animator { Controller = controller });
    }

    /// <summary>
    /// Parented to the sprout, so the sparks' origin moves with it; the local height of 0.5 becomes
    /// one world unit under the sprout's scale of 2. With no start on awake and a rate of zero,
    /// particles come only from explicit Emit calls.
    /// </summary>
    private static ParticleSystem BuildBurst(Transform at)
    {
        var burst = new GameObject("Sparks");
        burst.Transform.SetParent(at, worldPositionStays: false);
        burst.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        return burst.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            RateOverTime = 0f,
            MaxParticles = 256,
            StartLifetime = new FloatRange(0.5f, 1.1f),
            StartSpeed = new FloatRange(3f, 7f),
            StartSize = new FloatRange(0.12f, 0.25f),
            SpreadAngle = 70f,
            GravityModifier = 0.8f,
            StartColor = Color.FromBytes(0xff, 0xe6, 0x8a),
            EndColor = Color.FromBytes(0xff, 0x6a, 0x3a, 0),
            EndSizeMultiplier = 0.3f,
            SortingOrder = 30,
        });
    }

    private static void BuildKeys(Animator sprout, ParticleSystem burst)
    {
        var keys = new GameObject("Sandbox Keys");
        // Reads the bool back from the animator instead of keeping a copy, so the key stays right
        // even if other code changes the parameter.
        keys.AddComponent(new KeyTrigger { Key = Key.R }).AddListener(() => sprout.SetBool(SproutRunning, !sprout.GetBool(SproutRunning)));
        keys.AddComponent(new KeyTrigger { Key = Key.B }).AddListener(() => burst.Emit(60));
        keys.AddComponent(new KeyTrigger { Key = Key.K }).AddListener(Shake.CamShake);
        // A height of 7.5 is just inside the top of the view, which ends at y = 8.
        keys.AddComponent(new KeyTrigger { Key = Key.N }).AddListener(() => Crate(new Vector3(Rng.Range(-8f, 8f), 7.5f, 0f)));
        // Created once here and captured by the D listener, which reads the sprout's position at
        // each press. The 25 is only text: no health is changed.
        var texts = CombatTextTemplate.AddManager();
        keys.AddComponent(new KeyTrigger { Key = Key.D }).AddListener(() =>
            texts.CreateText(new Vector2(sprout.Transform.Position.X, sprout.Transform.Position.Y + 1f), "25", SCTTYPE.DAMAGE, crit: true));
    }

    /// <summary>
    /// Positions count from the top left of the parent. The panel is 360 wide, and 20 on each side
    /// leaves the 320 that full-width widgets use.
    /// </summary>
    private static void BuildScreenUi()
    {
        var canvas = UiKit.ScreenCanvas("Sandbox UI", sortOrder: 10).Transform;
        var panel = UiKit.Panel("Panel", canvas, 16f, 16f, 360f, 688f).Transform;

        UiKit.Label("Heading", panel, 20f, 12f, 320f, 40f, "Engine sandbox", 30f, color: UiKit.Accent);
        UiKit.Label("Help", panel, 20f, 54f, 320f, 96f,
            "<color=#ffd76a>R</color> run / idle   <color=#ffd76a>B</color> sparks\n<color=#ffd76a>K</color> shake   <color=#ffd76a>N</color> drop a crate\n<color=#ffd76a>D</color> a damage number\n<size=16>click, drag and scroll the widgets</size>",
            19f, TextAnchor.UpperLeft);

        var speaker = new GameObject("Speaker");
        var source = speaker.AddComponent(new AudioSource { PlayOnAwake = false, OutputGroup = GameMixer.Group(GameMixer.Sting) });
        var coin = GameAudio.Clip("coin");
        UiKit.Button("Sound Button", panel, 20f, 156f, 150f, 44f, "Play sound", () => source.PlayOneShot(coin));

        // Made before the button because the button's callback writes the outcome into this label.
        var adResult = UiKit.Label("Ad Result", panel, 180f, 206f, 170f, 44f, "", 18f);
        UiKit.Button("Ad Button", panel, 180f, 156f, 160f, 44f, "Show test ad", () =>
        {
            var ads = Advertising.Service;
            // Initialization is left to the first press, so building this panel does not start the
            // ad service, and later presses skip it once it reports being initialized.
            if (!ads.IsInitialized) ads.Initialize(Advertising.Settings.GameId, Advertising.Settings.TestMode);
            ads.Show("rewardedVideo", result => adResult.Content = "Ad: " + result);
        });

        // Fills: a radial gauge and a horizontal bar, both sweeping.
        var radial = UiKit.Panel("Radial Fill", panel, 20f, 212f, 72f, 72f, Color.FromBytes(0x6a, 0xd0, 0xff), UiKit.WhiteSprite);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.GameObject.AddComponent(new FillSweep { Seconds = 3.3f });
        UiKit.Panel("Bar Back", panel, 104f, 236f, 70f, 24f, Color.FromBytes(0x10, 0x14, 0x24));
        // Lies exactly over the backing, which shows wherever the fill has receded. The width of
        // 70 ends at x = 174, just short of the ad result label at 180.
        var bar = UiKit.Panel("Bar Fill", panel, 104f, 236f, 70f, 24f, Color.FromBytes(0x7a, 0xe0, 0x6a), UiKit.WhiteSprite);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.GameObject.AddComponent(new FillSweep { Seconds = 4f });

        // A box that lights while the pointer is over it.
        var hover = UiKit.Panel("Hover Box", panel, 20f, 300f, 320f, 40f, Color.FromBytes(0x2a, 0x34, 0x5a));
        var hoverLabel = UiKit.Label("Hover Label", hover.Transform, 10f, 0f, 300f, 40f, "point at me", 18f);
        var trigger = hover.GameObject.AddComponent(new EventTrigger());
        trigger.Add(EventTriggerType.PointerEnter, _ => { hover.Color = Color.FromBytes(0x4a, 0x7a, 0xc8); hoverLabel.Content = "hello, pointer"; });
        // Leaving has to restore the same colour and text the box was built with; change them in
        // both places.
        trigger.Add(EventTriggerType.PointerExit, _ => { hover.Color = Color.FromBytes(0x2a, 0x34, 0x5a); hoverLabel.Content = "point at me"; });

        // A half-faded group whose button cannot be pressed.
        var group = UiKit.Panel("Faded Group", panel, 20f, 352f, 320f, 52f, Color.FromBytes(0x40, 0x28, 0x50)).GameObject;
        // The group acts on everything beneath it, so the button is faded and locked without being
        // changed itself.
        group.AddComponent(new CanvasGroup { Alpha = 0.45f, Interactable = false });
        UiKit.Button("Locked Button", group.Transform, 10f, 6f, 300f, 40f, "in a faded, locked group");

        // A scrolling list laid out by a vertical layout group.
        var view = UiKit.Panel("Scroll View", panel, 20f, 418f, 320f, 200f, Color.FromBytes(0x10, 0x14, 0x24)).GameObject;
        var viewport = UiKit.Box("Viewport", view.Transform, 0f, 0f, 320f, 200f);
        viewport.GameObject.AddComponent(new RectMask2D());
        // The height starts at 0 because the fitter sets it from the rows: 14 × 34, plus 13 gaps
        // of 6, plus 16 of padding, is 570. The viewport shows 200 of that, which leaves 370 to
        // scroll.
        var content = UiKit.Box("Content", viewport.Transform, 0f, 0f, 320f, 0f);
        content.GameObject.AddComponent(new VerticalLayoutGroup { Padding = new RectOffset(8f, 8f, 8f, 8f), Spacing = 6f, ChildControlHeight = false });
        content.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        for (var i = 1; i <= 14; i++)
        {
            // The layout group places the rows, so their own position of 0, 0 does not matter.
            // Their height of 34 is kept because the group does not control child heights, and 304
            // is the 320 of the list less 8 of padding on each side.
            UiKit.Button("Row " + i, content.Transform, 0f, 0f, 304f, 34f, "list entry " + i, color: i % 2 == 0 ? Color.FromBytes(0x33, 0x48, 0x80) : Color.FromBytes(0x2c, 0x3e, 0x70));
        }
        view.AddComponent(new ScrollRect { Content = content, Viewport = viewport, Horizontal = false });

        UiKit.Label("Selected", panel, 20f, 626f, 320f, 24f, "", 18f).GameObject.AddComponent(new SelectionReadout());

        // Adds nothing unless the frame rate was enabled for the running engine.
        FrameRateDisplay.Add();
    }

    /// <summary>
    /// The bar shows no real health: its fill is driven by a timed sweep. As a child of the sprout
    /// it follows it, and the local height of 1.15 becomes 2.3 world units above the feet.
    /// </summary>
    private static void BuildHealthBar(Transform owner)
    {
        // A world-space canvas riding above the sprout: the kind of bar enemies will carry.
        var go = new GameObject("Health Bar");
        go.Transform.SetParent(owner, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(0f, 1.15f, 0f);
        go.Transform.LocalScale = new Vector3(0.005f, 0.005f, 1f); // 80 canvas units make 0.8 world units on the doubled sprout
        var canvas = go.AddComponent(new Canvas { RenderMode = RenderMode.WorldSpace, SortingOrder = 40 });
        canvas.RectTransform.SizeDelta = new Vector2(80f, 12f);
        UiKit.Panel("Back", go.Transform, 0f, 0f, 80f, 12f, Color.FromBytes(0x20, 0x10, 0x14));
        // One unit smaller than the backing on every side, which leaves a dark rim around the
        // fill.
        var fill = UiKit.Panel("Fill", go.Transform, 1f, 1f, 78f, 10f, Color.FromBytes(0xe0, 0x48, 0x48), UiKit.WhiteSprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.GameObject.AddComponent(new FillSweep { Seconds = 5f });
    }

    private static void Sprite(string name, Sprite sprite, Vector3 position, Vector3 scale, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
    }

}
