using Featherblade.Content.Art;
using Featherblade.Content.Prefabs;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Prefabs;

/// <summary>
/// A flat floor on the level's ground layer with the hero as the levels build it and one enemy placed by the
/// templates, its edges far apart; the floating texts and three key icons. The top of the floor is y = 0.
/// </summary>
internal sealed class EnemyArena : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly HeadlessHost Host;
    public Featherblade.Player Hero = null!;
    public Enemy Enemy = null!;
    public GameObject[] KeyIcons = [];
    public readonly Vector2 RespawnPoint;

    public EnemyArena(EnemyKind kind, float enemyX, float heroX, bool carriesKey = false)
    {
        GameController.instance = null;
        GameplayController.instance = null;
        GameManager.Instance.Reset();
        RespawnPoint = new Vector2(enemyX - 3f, 0.5f);
        Host = HeadlessHost.For(_ =>
        {
            var floor = new GameObject("Ground") { Tag = "Ground", Layer = Layers.Ground };
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent(new BoxCollider2D { Size = new Vector2(200f, 1f) });
            CombatTextTemplate.AddManager();
            var hero = PlayerFigure.BuildAll(new Vector3(heroX, 0f, 0f))[0]!;
            hero.SetActive(true);
            Hero = hero.GetComponent<Featherblade.Player>()!;
            KeyIcons = [new GameObject("Key Icon 1"), new GameObject("Key Icon 2"), new GameObject("Key Icon 3")];
            foreach (var icon in KeyIcons) icon.SetActive(false);
            Hero.KunciIcon = KeyIcons;
            Enemy = EnemyTemplates.Place(kind, new Vector2(enemyX, 0f), enemyX - 30f, enemyX + 30f, RespawnPoint, carriesKey);
        }, Frame);
        Host.Step(5); // standing on the floor
    }

    public void Dispose() => Host.Dispose();

    public string EnemyState => Enemy.MyAnimator!.GetCurrentStateInfo(0).Name;

    public float HeroHealth => Hero.healthStat.CurrentVal;

    public static List<T> All<T>() where T : class => EngineObject.FindObjectsByType<T>();

    /// <summary>Steps frame by frame until <paramref name="done"/> holds, failing after <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> done, float seconds, string what)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (done()) return;
            Host.Step();
        }
        Assert.True(done(), $"{what} within {seconds} s");
    }
}
