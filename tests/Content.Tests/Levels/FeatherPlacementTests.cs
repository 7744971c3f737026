using Featherblade.Content.Levels;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Levels;

/// <summary>
/// The feathers the levels hide: every index the maps and the plain courses use is one of 1 to 40 and used once in
/// the whole game, and each feather is within the hero's reach: set down on the floor under it, a jump takes it.
/// </summary>
public sealed class FeatherPlacementTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-feathers-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Every feather of the game: its level and index, from the maps under content/levels and the plain courses.</summary>
    private static List<(string Level, int Index)> AllFeathers()
    {
        var feathers = new List<(string, int)>();
        for (var level = 0; level < LevelScene.LevelCount; level++)
        {
            var path = LevelScene.MapPath(level);
            if (!File.Exists(path))
            {
                if (LevelScene.PlainCourseFeathers.TryGetValue(level, out var plain)) feathers.Add((LevelScene.NameOf(level), plain));
                continue;
            }
            foreach (var o in TiledMap.Load(path, LevelScene.MeadowTileCount).Objects)
            {
                if (o.Class == MapTemplates.Feather) feathers.Add((LevelScene.NameOf(level), MapTemplates.Whole(o, "index")));
            }
        }
        return feathers;
    }

    [Fact]
    public void Every_feather_index_is_1_to_40_and_used_once_in_the_whole_game()
    {
        var feathers = AllFeathers();
        Assert.All(feathers, f => Assert.InRange(f.Index, 1, UnlockSkillLevel.MaxIndex));
        var twice = feathers.GroupBy(f => f.Index).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(f => f.Level))}");
        Assert.Empty(twice);
        // The first world's share and the plain courses' share, as the designer's page gives them.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], feathers.Where(f => f.Level is "Level0" or "Level1" or "Level2" or "Level3" or "Level4").Select(f => f.Index).Order());
        Assert.Equal([10, 11, 12, 13, 14, 15], feathers.Where(f => f.Level is "Level6" or "Level7" or "Level8").Select(f => f.Index).Order());
    }

    [Theory]
    [InlineData("Level0")]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("Level4")]
    [InlineData("Level6")]
    [InlineData("Level7")]
    [InlineData("Level8")]
    [InlineData("Level9")]
    [InlineData("Level10")]
    [InlineData("Level12")]
    [InlineData("Level13")]
    [InlineData("Level14")]
    [InlineData("Level18")]
    public void Each_feather_of_a_level_is_taken_by_a_jump_from_the_floor_under_it(string level)
    {
        using var host = GameRuns.Start(level, _folder);
        host.StartPlaying();
        var game = GameController.instance!;
        var feathers = EngineObject.FindObjectsByType<UnlockSkillLevel>().Select(f => (f.IndexItems, f.Transform.Position)).ToList();
        Assert.NotEmpty(feathers);
        foreach (var (index, at) in feathers)
        {
            var player = Featherblade.Player.Instance!;
            // On the floor under it, then a jump straight up.
            player.Transform.Position = new Vector3(at.X, FloorUnder(at), 0f);
            player.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
            host.StepSeconds(0.3f);
            host.Press(Key.M); // the jump key
            host.StepSeconds(0.8f);
            Assert.True(game.indexGems[index], $"{level}: the feather {index} at {at} was not taken by a jump under it");
        }
        Assert.Equal(feathers.Count, game.itemSkills);
        Assert.Empty(host.Errors);
    }

    /// <summary>The top of the ground under a point: a ray straight down onto the ground layer.</summary>
    private static float FloorUnder(Vector3 at) =>
        Physics2D.Raycast(new Vector2(at.X, at.Y), new Vector2(0f, -1f), 30f, 1 << Layers.Ground) is var hit && hit.Collider is not null
            ? hit.Point.Y + 0.05f
            : throw new InvalidOperationException($"no ground under {at}");
}
