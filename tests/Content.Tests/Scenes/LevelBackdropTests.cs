namespace Featherblade.Content.Tests.Scenes;

/// <summary>The depths behind a level: each look builds its own, and every depth drifts at a rate of its own.</summary>
public sealed class LevelBackdropTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("featherblade-backdrop-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Each depth behind the course that drifts with the camera (the sky stays on screen): its picture's name, its scroll factor and its drawing order.</summary>
    private static List<(string Picture, float Factor, int Order)> DriftingDepths()
    {
        var background = GameObject.Find("Background") ?? throw new InvalidOperationException("the level has no background");
        var depths = new List<(string, float, int)>();
        foreach (var layer in background.GetComponentsInChildren<ParallaxLayer>())
        {
            if (layer.parallaxFactor >= 1f) continue;
            var picture = layer.GameObject.GetComponentsInChildren<SpriteRenderer>();
            Assert.NotEmpty(picture);
            depths.Add((picture[0].Sprite!.Texture.Name, layer.parallaxFactor, picture[0].SortingOrder));
        }
        return depths;
    }

    [Theory]
    [InlineData("Level3", "level-forest-far level-forest-mid level-forest-near")]
    [InlineData("Level4", "level-forest-far level-forest-mid level-forest-near")]
    [InlineData("Level2", "level-hills-far level-hills-mid")]
    [InlineData("Level15", "level-desert-far level-desert-mid level-desert-near")]
    [InlineData("Level6", "cave-far cave-mid cave-near")]
    public void A_level_builds_the_depths_of_its_look_each_with_its_own_scroll_factor(string level, string pictures)
    {
        using var host = GameRuns.Start(level, _folder);
        host.Step(2);
        var depths = DriftingDepths();
        Assert.Equal(pictures.Split(' '), depths.Select(d => d.Picture));
        // Far to near: each drifts less with the camera than the one behind it, so nearer depths pass faster, and draws over it.
        for (var i = 1; i < depths.Count; i++)
        {
            Assert.True(depths[i].Factor < depths[i - 1].Factor, $"{depths[i].Picture} scrolls at {depths[i].Factor}, not less than {depths[i - 1].Factor}");
            Assert.True(depths[i].Order > depths[i - 1].Order, $"{depths[i].Picture} draws behind {depths[i - 1].Picture}");
        }
        Assert.All(depths, d => Assert.InRange(d.Factor, 0.05f, 0.95f));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_cave_level_is_lit_by_its_crystals_over_the_void_and_its_ground_is_cave_rock()
    {
        using var host = GameRuns.Start("Level6", _folder);
        host.Step(2);
        // What no depth covers is the caves' void, not the meadow's sky.
        Assert.Equal(Featherblade.Content.Art.CaveArt.Of('s'), Camera.Main!.BackgroundColor);
        var lights = EngineObject.FindObjectsByType<Featherblade.Content.Scenes.Levels.CrystalLight>();
        Assert.NotEmpty(lights);
        // Each halo breathes at its own pace: a second later the lights are not all as bright as each other.
        host.Step(60);
        var alphas = lights.Select(l => MathF.Round(l.halo!.Color.A, 2)).Distinct().Count();
        Assert.True(alphas > 1, "every crystal's halo is equally bright: they pulse as one");
        var ground = GameObject.Find("Ground")!.GetComponent<TilemapRenderer>()!;
        Assert.StartsWith("caves/", ground.GetTile(4, 5)!.Name);
    }
}
