/*
 * Checks that editing a level's map on disk reloads the running level, using a private copy of the
 * Level1 map in a temporary folder. Each test starts a headless game on that copy, brings the hero
 * to the second checkpoint, rewrites the map through Save and steps the host so the watch can act.
 * LevelManager.Instance tells the outcome: a new object means the level was rebuilt, the same
 * object means the old one still runs.
 */
using System.Text.Json.Nodes;
using Featherblade.Content.Scenes.Levels;

namespace Featherblade.Content.Tests.Scenes;

/// <summary>A designer's run with the maps watched: a save reloads the level at the last checkpoint, a broken save keeps the old one.</summary>
public sealed class LevelWatchTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("featherblade-watch-").FullName;
    private readonly string _levels;
    private readonly string _map;

    public LevelWatchTests()
    {
        _levels = Directory.CreateDirectory(Path.Combine(_data, "levels")).FullName;
        _map = Path.Combine(_levels, "Level1.tmj");
        File.Copy(ContentFiles.PathOf("levels", "Level1.tmj"), _map);
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Level 1 from the watched folder, in play, with the hero past its second checkpoint.</summary>
    private HeadlessHost StartPastTheSecondCheckpoint()
    {
        GameRuns.ForgetEarlierRuns();
        var host = new HeadlessHost(GameScenes.CreateBuildList(), dataFolder: _data);
        LevelWatch.Enable(host.Engine, _levels);
        host.Start("Level1");
        host.StartPlaying();
        var manager = LevelManager.Instance!;
        // Indexes start at 0, so 1 is the second checkpoint. The hero is spawned there and walks
        // right for 0.2 seconds; the assertion below ends the test early if that checkpoint did
        // not become current, since coming back to it would then prove nothing.
        manager._checkpoints[1].SpawnPlayer(manager.Player!);
        host.Keys.Hold(Key.Right);
        host.StepSeconds(0.2f);
        host.Keys.Release(Key.Right);
        host.Step();
        Assert.Equal(1, manager._currentCheckpointIndex);
        return host;
    }

    /// <summary>Saves the map with one change, as the editor would, a moment later than the last save.</summary>
    private void Save(Action<JsonNode> edit)
    {
        // Read afresh from disk on every call, so edits add up: a second save starts from what the
        // first one wrote.
        var map = JsonNode.Parse(File.ReadAllText(_map))!;
        edit(map);
        File.WriteAllText(_map, map.ToJsonString());
        File.SetLastWriteTimeUtc(_map, DateTime.UtcNow.AddSeconds(2));
    }

    /// <summary>
    /// Takes the first object of the class in layer order; layers without an objects array count as
    /// empty, and no match throws. The node belongs to the parsed map, so changing it changes what
    /// Save writes.
    /// </summary>
    private static JsonNode ObjectOf(JsonNode map, string cls) =>
        map["layers"]!.AsArray().SelectMany(l => l!["objects"]?.AsArray() ?? []).First(o => (string?)o!["type"] == cls)!;

    [Fact]
    public void Saving_the_map_reloads_the_level_with_the_hero_back_at_the_last_checkpoint_and_in_play()
    {
        using var host = StartPastTheSecondCheckpoint();
        var before = LevelManager.Instance!;
        var exitX = GameObject.Find("Exit")!.Transform.Position.X;

        Save(map => ObjectOf(map, "Exit")["x"] = (double)ObjectOf(map, "Exit")["x"]! - 32); // two tiles to the left
        host.StepSeconds(1f);

        var after = LevelManager.Instance!;
        Assert.NotSame(before, after);
        // The map counts in pixels and the scene in units: 32 pixels less in the file are 2 units
        // less here.
        Assert.Equal(exitX - 2f, GameObject.Find("Exit")!.Transform.Position.X, 3);
        Assert.Equal(1, after._currentCheckpointIndex);
        var checkpoint = after._checkpoints[1].Transform.Position;
        Assert.True(Vector3.Distance(checkpoint, after.Player!.Transform.Position) < 1.5f,
            $"the hero comes back at the second checkpoint (x {checkpoint.X}), not at {after.Player.Transform.Position.X}");
        var level = GameplayController.instance!;
        Assert.True(level.levelInProgress && !level.sekali && !level.LoadingPanel!.ActiveSelf, "the reloaded level goes straight into play");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_save_the_loader_refuses_keeps_the_old_level_running_and_shows_why_until_a_mended_save_reloads()
    {
        using var host = StartPastTheSecondCheckpoint();
        var before = LevelManager.Instance!;

        Save(map => ObjectOf(map, "Exit")["type"] = "Dragon");
        host.StepSeconds(1f);

        Assert.Same(before, LevelManager.Instance);
        Assert.True(GameplayController.instance!.levelInProgress);
        // Only the type was edited, so the message pairs the object's unchanged name, Exit, with
        // the class Dragon.
        const string why = "level map Level1.tmj: object 12 \"Exit\" has the unknown class \"Dragon\"";
        var shown = GameObject.Find("Level Watch Message")?.GetComponentInChildren<Text>();
        Assert.NotNull(shown);
        Assert.Contains(why, shown.Content);
        Assert.Contains(host.Errors, e => e.Contains(why));

        // The file still holds the refused map, so the object has to be looked up as Dragon.
        Save(map => ObjectOf(map, "Dragon")["type"] = "Exit");
        host.StepSeconds(1f);
        Assert.NotSame(before, LevelManager.Instance);
        Assert.Null(GameObject.Find("Level Watch Message"));
        Assert.Equal(1, LevelManager.Instance!._currentCheckpointIndex);
    }
}
