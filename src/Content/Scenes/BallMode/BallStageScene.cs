using Featherblade.Content.Art;
using Featherblade.Content.Audio;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Scenes.Levels;
using Featherblade.Content.Scenes.Shared;
using Featherblade.Content.Ui;

namespace Featherblade.Content.Scenes.BallMode;

/// <summary>
/// A stage of the ball-shooting mode: one screen walled in stone under its own sky, the archer on the floor, the
/// stage's balls and bricks, the level controller and manager whose lives flow the mode runs through, and the
/// stage's screens (the heads-up texts, the walk pads and the shoot button, the countdown, the pause, the video
/// prompt and the cleared panel).
/// </summary>
public static class BallStageScene
{
    /// <summary>The camera's half-height: the field is ten units high.</summary>
    public const float ViewHalfHeight = 5f;

    /// <summary>
    /// The field's borders: the floor's centre (its top at -3.81, where the archer's feet are when it stands at its
    /// template's height, 1.19, above that centre), the ceiling's centre (its underside at 4.2, just under the top bar)
    /// and the walls' centres (their faces at ±8).
    /// </summary>
    public const float FloorY = -4.51f, FloorThickness = 1.4f, CeilingY = 4.7f, WallX = 8.5f, FloorTop = FloorY + FloorThickness / 2f, CeilingUnderside = CeilingY - 0.5f;

    public static Action<Scene> For(int stage) => _ => Build(stage);

    private static void Build(int stage)
    {
        var definition = BallStages.All[stage];
        var look = definition.Look;
        LongLivedObjects.Add();
        new GameObject("Level Music").AddComponent(new LevelMusic { levelClip = GameAudio.Clip(look.Music) });
        Physics2D.IgnoreLayerCollision(BallTemplates.BallLayer, BallTemplates.BallLayer);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { OrthographicSize = ViewHalfHeight, BackgroundColor = look.SkyTop });
        BuildBackdrop(stage, look);
        BuildBorders(look.Stone);

        foreach (var brick in definition.Bricks)
        {
            var go = BallTemplates.Brick(FractionX(brick.X), FractionY(brick.Y), brick.Breakable, brick.Upright);
            go.Transform.Position = new Vector3(brick.X, brick.Y, 0f);
        }
        foreach (var ball in definition.Balls)
        {
            var go = EngineObject.Instantiate(BallTemplates.Ball(ball.Size, look.Balls), new Vector3(ball.X, ball.Y, 0f), Quaternion.Identity);
            var script = go.GetComponent<BallScript>()!;
            script.x = FractionX(ball.X);
            script.y = FractionY(ball.Y);
            script.moveLeft = ball.Left;
            script.moveRight = !ball.Left;
        }

        new GameObject("LevelManager").AddComponent(new LevelManager());
        var level = new GameObject("GameplayController").AddComponent(new GameplayController { levelTime = definition.Time });
        var flow = BallStageHud.Build(level, stage);
        flow.level = level;
        flow.nextStage = stage + 1 < BallStages.All.Length ? BallStages.SceneName(stage + 1) : "";
        flow.stageChoiceScene = BallShopScene.Name;

        // The archer last: it finds the floor, the camera and the shoot button as it is made.
        EngineObject.Instantiate(BallTemplates.Archer(), new Vector3(0f, FloorY + 1.2f, 0f), Quaternion.Identity);
    }

    /// <summary>A world point as the fractions of the view the balls and bricks are placed by.</summary>
    public static float FractionX(float x) => (x / (ViewHalfHeight * Screen.ReferenceWidth / Screen.ReferenceHeight) + 1f) / 2f;

    public static float FractionY(float y) => (y / ViewHalfHeight + 1f) / 2f;

    private static void BuildBackdrop(int stage, StageLook look)
    {
        var assets = Engine.Current.Assets;
        var key = "ball/stage" + stage;
        var sky = assets.GetOrCreate(key + "-sky", () => Backdrops.SkyGradient($"ball-sky-{stage}", look.SkyTop, look.SkyBottom));
        var far = assets.GetOrCreate(key + "-far", () => look.Crags
            ? Backdrops.Hills($"ball-far-{stage}", 300, 112, look.Far, look.FarRim, seed: 50 + stage, roughness: 2.2f)
            : Backdrops.Hills($"ball-far-{stage}", 300, 96, look.Far, look.FarRim, seed: 50 + stage, roughness: 0.6f));
        var near = assets.GetOrCreate(key + "-near", () => look.Crags
            ? Backdrops.TreeLine($"ball-near-{stage}", 300, 72, look.Near, look.NearRim, seed: 60 + stage)
            : Backdrops.Hills($"ball-near-{stage}", 300, 64, look.Near, look.NearRim, seed: 60 + stage, roughness: 1.3f));
        Sprite("Sky", sky, new Vector3(0f, 0f, 0f), new Vector3(18f, 10f / 64f, 1f), -100);
        Sprite("Far", far, new Vector3(0f, FloorTop, 0f), Vector3.One, -60);
        Sprite("Near", near, new Vector3(0f, FloorTop, 0f), Vector3.One, -40);
    }

    /// <summary>
    /// The border's stone is drawn over the arrows and the balls: an arrow, made under the floor, rises out of it
    /// rather than across its face, and a ball's bounce never shows it sunk into the stone. The archer and the pickups
    /// lying on the floor are drawn over it.
    /// </summary>
    private const int BorderOrder = 16;

    /// <summary>The floor, the ceiling and the walls: solid stone that stops the archer, tagged so balls and arrows know each.</summary>
    private static void BuildBorders(Color stone)
    {
        var block = BallArt.BorderStone(stone);
        var halfWidth = ViewHalfHeight * Screen.ReferenceWidth / Screen.ReferenceHeight;
        Border(Tags.BottomBrick, new Vector2(0f, FloorY), new Vector2(2f * halfWidth + 2f, FloorThickness), block);
        Border(BallTags.TopBrick, new Vector2(0f, CeilingY), new Vector2(2f * halfWidth + 2f, 1f), block);
        var wallHeight = CeilingUnderside - FloorTop;
        Border(BallTags.LeftBrick, new Vector2(-WallX, FloorTop + wallHeight / 2f), new Vector2(1f, wallHeight), block);
        Border(BallTags.RightBrick, new Vector2(WallX, FloorTop + wallHeight / 2f), new Vector2(1f, wallHeight), block);
    }

    private static void Border(string tag, Vector2 at, Vector2 size, Sprite block)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.Position = new Vector3(at.X, at.Y, 0f);
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Static });
        go.AddComponent(new BoxCollider2D { Size = size });
        var across = (int)MathF.Ceiling(size.X);
        var down = (int)MathF.Ceiling(size.Y);
        for (var i = 0; i < across; i++)
        {
            for (var j = 0; j < down; j++)
            {
                var piece = new GameObject("Stone");
                piece.Transform.SetParent(go.Transform, worldPositionStays: false);
                piece.Transform.LocalPosition = new Vector3(-size.X / 2f + 0.5f + i, size.Y / 2f - 0.5f - j, 0f);
                piece.AddComponent(new SpriteRenderer { Sprite = block, SortingOrder = BorderOrder });
            }
        }
    }

    private static void Sprite(string name, Sprite sprite, Vector3 at, Vector3 scale, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = scale;
        go.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
    }
}
