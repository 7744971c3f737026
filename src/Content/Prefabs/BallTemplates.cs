using Featherblade.Content.Art;
using Featherblade.Content.Audio;

namespace Featherblade.Content.Prefabs;

/// <summary>
/// The ball-shooting mode's templates: the archer, the four arrows (first and second, plain and sticky), the seven
/// pickups, the balls of each size in a stage's colour (each with the template of its halves), and the bricks.
/// Everything that touches is a trigger except the archer, the floor and the walls, which stop the archer.
/// </summary>
public static class BallTemplates
{
    /// <summary>The physics layer of the balls: balls pass through one another.</summary>
    public const int BallLayer = 24;

    /// <summary>How hard gravity pulls the balls: their arcs stay under the ceiling, the largest's with room for an arrow.</summary>
    public const float BallGravity = 1.2f;

    /// <summary>Collider radius of each size, from the largest: a pixel inside the picture's rim.</summary>
    public static float BallRadius(int size) => BallArt.BallPixels[size] / 2f / Sprite.DefaultPixelsPerUnit - 0.05f;

    /// <summary>The archer's box, and how far its picture's feet sit under its centre.</summary>
    public static readonly Vector2 ArcherSize = new(0.7f, 0.96f);

    /// <summary>
    /// The archer, named "Player" so that it stands at its template's height above the floor. Its picture is 20 pixels
    /// high with the feet at the bottom, drawn over its box so the feet are on the box's bottom.
    /// </summary>
    public static Prefab Archer() => Engine.Current.Assets.GetOrCreate("ball/prefab-archer", () =>
    {
        var frames = BallArt.Archer();
        var controller = ArcherGraph();
        var shootClip = controller.BaseLayer.States.First(s => s.Name == ShooterAnim.PlayerShootState).Clip;
        var arrows = new Prefab?[] { Arrow(BallTags.FirstArrow), Arrow(BallTags.SecondArrow), Arrow(BallTags.FirstStickyArrow), Arrow(BallTags.SecondStickyArrow) };
        var shot = GameAudio.Clip("arrow_shot");
        return new Prefab("Player", root =>
        {
            root.Tag = Tags.Player;
            var body = root.AddComponent(new Rigidbody2D { GravityScale = 0f, FreezeRotation = true, Mass = 0.5f, LinearDamping = 4f });
            root.AddComponent(new BoxCollider2D { Size = ArcherSize });
            var figure = new GameObject("Figure");
            figure.Transform.SetParent(root.Transform, worldPositionStays: false);
            figure.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
            figure.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            figure.AddComponent(new SpriteRenderer { Sprite = frames[0], SortingOrder = 20 });
            var animator = root.AddComponent(new Animator { Controller = controller });
            var shield = new GameObject("Shield");
            shield.Transform.SetParent(root.Transform, worldPositionStays: false);
            shield.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
            shield.AddComponent(new SpriteRenderer { Sprite = ShieldArt.Bubble(), SortingOrder = 21, Color = new Color(0.6f, 0.85f, 1f, 0.8f) });
            shield.SetActive(false);
            root.AddComponent(new PlayerScript { myRigidBody = body, animator = animator, arrows = arrows, clip = shootClip, shootClip = shot, shield = shield });
        });
    });

    /// <summary>Standing, walking by "Walk", and the shot, played at once and back to standing when it ends.</summary>
    public static AnimatorController ArcherGraph() => Engine.Current.Assets.GetOrCreate("ball/archer-graph", () =>
    {
        var frames = BallArt.Archer();
        var c = new AnimatorController("Archer").AddBool(ShooterAnim.Walk).AddBool(ShooterAnim.Shoot);
        var idle = c.BaseLayer.AddState(ShooterAnim.IdleState, new AnimationClip("archer-idle", 0.5f, loop: true).SetSprites("Figure", (0f, frames[0])));
        var walk = c.BaseLayer.AddState(ShooterAnim.WalkState, new AnimationClip("archer-walk", 0.4f, loop: true)
            .SetSprites("Figure", (0f, frames[1]), (0.1f, frames[0]), (0.2f, frames[2]), (0.3f, frames[0])));
        var shoot = c.BaseLayer.AddState(ShooterAnim.PlayerShootState, new AnimationClip("archer-shoot", 0.18f).SetSprites("Figure", (0f, frames[3])));
        c.BaseLayer.SetDefaultState(idle);
        idle.AddTransition(walk).WhenTrue(ShooterAnim.Walk);
        walk.AddTransition(idle).WhenFalse(ShooterAnim.Walk);
        shoot.AddTransition(idle).AtExitTime(1f);
        return c;
    });

    /// <summary>An arrow of this slot and kind: a thin trigger as long as its picture, on a body that scripts move.</summary>
    public static Prefab Arrow(string tag) => Engine.Current.Assets.GetOrCreate("ball/prefab-" + tag, () =>
    {
        var sticky = tag is BallTags.FirstStickyArrow or BallTags.SecondStickyArrow;
        var sprite = BallArt.Arrows()[sticky ? 1 : 0];
        var stick = sticky ? GameAudio.Clip("arrow_stick") : null;
        return new Prefab(tag, root =>
        {
            root.Tag = tag;
            root.AddComponent(new Rigidbody2D { IsKinematic = true });
            root.AddComponent(new BoxCollider2D { Size = new Vector2(0.3f, 1f), IsTrigger = true });
            root.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 15 });
            root.AddComponent(new ArrowScript { clip = stick });
        });
    });

    /// <summary>The pickups in the order a ball's list keeps them (<see cref="BallTags.Pickups"/>): they fall, rest on the floor a few seconds and go.</summary>
    public static Prefab[] Pickups() => Engine.Current.Assets.GetOrCreate("ball/prefab-pickups", () =>
    {
        var icons = BallArt.Pickups();
        return BallTags.Pickups.Select((tag, i) => new Prefab(tag, root =>
        {
            root.Tag = tag;
            var body = root.AddComponent(new Rigidbody2D { FreezeRotation = true, GravityScale = 0.6f });
            root.AddComponent(new BoxCollider2D { Size = new Vector2(0.7f, 0.7f), IsTrigger = true });
            root.AddComponent(new SpriteRenderer { Sprite = icons[i], SortingOrder = 18 });
            root.AddComponent(new CollectablesScript { myRigidBody = body });
        })).ToArray();
    });

    /// <summary>A ball of this size (0 the largest) in this colour, its halves' template one size smaller.</summary>
    public static Prefab Ball(int size, Color color) => Engine.Current.Assets.GetOrCreate($"ball/prefab-ball-{size}-{color.ToColor32().GetHashCode():x}", () =>
    {
        var tag = BallTags.BallSizes[size];
        var halves = size + 1 < BallTags.BallSizes.Length ? Ball(size + 1, color) : null;
        var sprite = BallArt.Ball(size, color);
        var pickups = Pickups();
        var pops = GameAudio.Takes("ball_pop");
        var radius = BallRadius(size);
        return new Prefab(tag, root =>
        {
            root.Tag = tag;
            root.Layer = BallLayer;
            var body = root.AddComponent(new Rigidbody2D { FreezeRotation = true, GravityScale = BallGravity });
            root.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = true });
            root.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = 12 });
            root.AddComponent(new BallScript { myRigidBody = body, originalBall = halves, collectableItems = pickups, popSounds = pops });
        });
    });

    /// <summary>
    /// A brick at (x, y) in fractions of the view: a sprite and four thin side triggers tagged for the side (of a
    /// breakable, a solid or an upright solid brick), so a ball knows which face it met.
    /// </summary>
    public static GameObject Brick(float x, float y, bool breakable, bool upright)
    {
        var (w, h) = upright ? (1f, 2f) : (2f, 1f);
        var go = new GameObject(breakable ? "Breakable Brick" : "Solid Brick");
        go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Static });
        go.AddComponent(new SpriteRenderer { Sprite = breakable ? BallArt.BreakableBrick()[0] : BallArt.SolidBrick(upright), SortingOrder = 10 });
        string top, bottom, left, right;
        if (breakable) (top, bottom, left, right) = (BallTags.BrokenBrickTop, BallTags.BrokenBrickBottom, BallTags.BrokenBrickLeft, BallTags.BrokenBrickRight);
        else if (upright) (top, bottom, left, right) = (BallTags.UnbreakableBrickTopVertical, BallTags.UnbreakableBrickBottomVertical, BallTags.UnbreakableBrickLeftVertical, BallTags.UnbreakableBrickRightVertical);
        else (top, bottom, left, right) = (BallTags.UnbreakableBrickTop, BallTags.UnbreakableBrickBottom, BallTags.UnbreakableBrickLeft, BallTags.UnbreakableBrickRight);
        // The sides overlap the corners a little less than the faces, so a ball meets the face it comes at.
        const float t = 0.2f;
        Side(go, top, new Vector2(0f, h / 2f - t / 2f), new Vector2(w - 2f * t, t));
        Side(go, bottom, new Vector2(0f, -h / 2f + t / 2f), new Vector2(w - 2f * t, t));
        // A ball that meets a brick's left face is sent back left, and the right face right.
        Side(go, left, new Vector2(-w / 2f + t / 2f, 0f), new Vector2(t, h - 2f * t));
        Side(go, right, new Vector2(w / 2f - t / 2f, 0f), new Vector2(t, h - 2f * t));
        var brick = go.AddComponent(new BrickScript { x = x, y = y });
        if (breakable)
        {
            var controller = BrickGraph();
            brick.animator = go.AddComponent(new Animator { Controller = controller });
            brick.clip = controller.BaseLayer.States.First(st => st.Name == BrickAnim.BrickBreakState).Clip;
            brick.breakSound = GameAudio.Clip("brick_break");
        }
        return go;
    }

    /// <summary>A breakable brick: whole, then crumbling away in three frames when "BrickBreak" is played.</summary>
    public static AnimatorController BrickGraph() => Engine.Current.Assets.GetOrCreate("ball/brick-graph", () =>
    {
        var frames = BallArt.BreakableBrick();
        var controller = new AnimatorController("Brick");
        var whole = controller.BaseLayer.AddState(BrickAnim.WholeState, new AnimationClip("brick-whole", 0.5f, loop: true).SetSprites("", (0f, frames[0])));
        controller.BaseLayer.AddState(BrickAnim.BrickBreakState, new AnimationClip("brick-crumble", 0.3f).SetSprites("", (0f, frames[1]), (0.1f, frames[2]), (0.2f, frames[3])));
        controller.BaseLayer.SetDefaultState(whole);
        return controller;
    });

    private static void Side(GameObject brick, string tag, Vector2 offset, Vector2 size)
    {
        var side = new GameObject(tag) { Tag = tag };
        side.Transform.SetParent(brick.Transform, worldPositionStays: false);
        side.Transform.LocalPosition = new Vector3(offset.X, offset.Y, 0f);
        side.AddComponent(new BoxCollider2D { Size = size, IsTrigger = true });
    }
}
