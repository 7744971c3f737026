namespace Featherblade.Game.Tests.BallMode;

/// <summary>
/// A small ball-shooting playfield for the mode's tests: a boot scene with the game state, then a stage scene with
/// a camera over a ten-unit-high view, the floor, the side walls and the ceiling, the character with a shoot button
/// and a shield, and a level controller and manager that the test releases. Balls, bricks and pickups are made
/// from the templates here, after play has begun, where the test puts them.
/// </summary>
internal sealed class BallField : IDisposable
{
    public const float FloorY = -4.5f, CeilingY = 4.5f, WallX = 8.4f;

    /// <summary>The floor's centre plus the "Player(Clone)" template's standing height.</summary>
    public const float CharacterY = FloorY + 1.19f;

    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-balls-").FullName;

    public HeadlessHost Host { get; }
    public GameController Game => GameController.instance!;
    public GameplayController Level => GameplayController.instance!;
    public PlayerScript Shooter => PlayerScript.instance!;
    public Button ShootButton { get; private set; } = null!;
    public GameObject Prompt { get; private set; } = null!;
    public Text Thanks { get; private set; } = null!;
    public int StageLoads { get; private set; }

    /// <summary>The pickups a ball draws from, in the game's order (arrow kinds first); the test may shorten it.</summary>
    public Prefab?[] Pickups = BallTags.Pickups.Select(Pickup).ToArray();

    public BallField(Action<GameController>? before = null)
    {
        GameController.instance = null;
        GameplayController.instance = null;
        LoadingScreen.instance = null;
        PlayerScript.instance = null;
        Host = new HeadlessHost(new BuildList()
            .Add("Boot", _ => new GameObject("GameController").AddComponent(new GameController()))
            .Add("Stage", BuildStage)
            .Add(GameplayController.MainMenuScene, _ => { }), dataFolder: _folder);
        Host.Engine.SceneLoaded += s => { if (s.Name == "Stage") StageLoads++; };
        Host.Start();
        before?.Invoke(Game);
        SceneManager.LoadScene("Stage");
        Host.Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void BuildStage(Scene _)
    {
        PlayerScript.instance = null;
        var camera = new GameObject("Main Camera") { Tag = Featherblade.Platform.Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Featherblade.Platform.Camera { OrthographicSize = 5f });

        Border(Tags.BottomBrick, new Vector2(0f, FloorY), new Vector2(2f * WallX, 1f));
        Border(BallTags.TopBrick, new Vector2(0f, CeilingY), new Vector2(2f * WallX, 1f));
        Border(BallTags.LeftBrick, new Vector2(-WallX, 0f), new Vector2(1f, 10f));
        Border(BallTags.RightBrick, new Vector2(WallX, 0f), new Vector2(1f, 10f));

        var button = new GameObject("Shoot Button") { Tag = BallTags.ShootButton };
        ShootButton = button.AddComponent(new Button());

        var character = new GameObject("Player(Clone)") { Tag = Tags.Player };
        var body = character.AddComponent(new Rigidbody2D { GravityScale = 0f, FreezeRotation = true, Mass = 0.5f, LinearDamping = 4f });
        character.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 1.3f) });
        var shield = new GameObject("Shield");
        shield.Transform.SetParent(character.Transform, worldPositionStays: false);
        shield.SetActive(false);
        character.AddComponent(new PlayerScript
        {
            myRigidBody = body,
            arrows = [Arrow(BallTags.FirstArrow), Arrow(BallTags.SecondArrow), Arrow(BallTags.FirstStickyArrow), Arrow(BallTags.SecondStickyArrow)],
            clip = new AnimationClip("shoot", 0.2f),
            shield = shield,
        });

        Prompt = new GameObject("Video Prompt");
        Prompt.SetActive(false);
        Thanks = new GameObject("Thanks").AddComponent(new Text());
        new GameObject("LevelManager").AddComponent(new LevelManager());
        new GameObject("GameplayController").AddComponent(new GameplayController { levelTime = 60f, playerDiedPanel = Prompt, watchVideoText = Thanks });
    }

    private static void Border(string tag, Vector2 at, Vector2 size)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.Position = new Vector3(at.X, at.Y, 0f);
        go.AddComponent(new BoxCollider2D { Size = size });
    }

    /// <summary>Lets the stage in: four frames of countdown, then play runs.</summary>
    public void Release()
    {
        Level.setHasLevelBegan(true);
        Host.Step(4);
    }

    public static Prefab Arrow(string tag) => new(tag, root =>
    {
        root.Tag = tag;
        root.AddComponent(new Rigidbody2D { IsKinematic = true });
        root.AddComponent(new BoxCollider2D { Size = new Vector2(0.3f, 1f), IsTrigger = true });
        root.AddComponent(new ArrowScript());
    });

    /// <summary>Radius of each size, from the largest.</summary>
    private static readonly float[] Radii = [1f, 0.75f, 0.5f, 0.3f, 0.18f];

    /// <summary>The template of a ball of this size, its halves' templates below it.</summary>
    public Prefab Ball(string size)
    {
        var from = Array.IndexOf(BallTags.BallSizes, size);
        Prefab? below = null;
        for (var i = BallTags.BallSizes.Length - 1; i >= from; i--)
        {
            var tag = BallTags.BallSizes[i];
            var radius = Radii[i];
            var half = below;
            below = new Prefab(tag, root =>
            {
                root.Tag = tag;
                var body = root.AddComponent(new Rigidbody2D { FreezeRotation = true });
                root.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = true });
                root.AddComponent(new BallScript { myRigidBody = body, originalBall = half, collectableItems = Pickups });
            });
        }
        return below!;
    }

    /// <summary>A ball of this size, in play at (x, y).</summary>
    public BallScript PlaceBall(string size, float x, float y) =>
        EngineObject.Instantiate(Ball(size), new Vector3(x, y, 0f), Quaternion.Identity).GetComponent<BallScript>()!;

    private static Prefab Pickup(string tag) => new(tag, root =>
    {
        root.Tag = tag;
        root.AddComponent(new Rigidbody2D { GravityScale = 0f });
        root.AddComponent(new CircleCollider2D { Radius = 0.3f, IsTrigger = true });
    });

    public static List<GameObject> Active(Func<GameObject, bool> which) =>
        [.. EngineObject.FindObjectsByType<Collider2D>().Select(c => c.GameObject).Distinct().Where(which)];

    public static List<ArrowScript> Arrows() => EngineObject.FindObjectsByType<ArrowScript>();

    public static List<BallScript> Balls() => EngineObject.FindObjectsByType<BallScript>();
}
