namespace Featherblade.Platform.Tests;

public sealed class UnreadableFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fb-unreadable-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "GameData.dat");

    [Fact]
    public void Each_copy_moves_up_one_place_and_past_the_last_the_oldest_is_dropped()
    {
        for (var n = 1; n <= UnreadableFile.KeptCopies + 1; n++)
        {
            File.WriteAllText(FilePath, $"copy {n}");
            Assert.True(UnreadableFile.TryKeepAside(FilePath, out var problem), problem);
            Assert.False(File.Exists(FilePath));
        }
        Assert.Equal(["GameData.dat.bad", "GameData.dat.bad.1", "GameData.dat.bad.2", "GameData.dat.bad.3", "GameData.dat.bad.4"],
            Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        for (var age = 0; age < UnreadableFile.KeptCopies; age++)
            Assert.Equal($"copy {UnreadableFile.KeptCopies + 1 - age}", File.ReadAllText(UnreadableFile.KeptPath(FilePath, age)));
    }

    [Theory]
    [InlineData("a folder at .bad", 0)] // the older copy there is gone, made a folder
    [InlineData("a folder at .bad.2", 2)]
    [InlineData(".bad cannot move", -1)]
    [InlineData(".bad.1 cannot move", -2)]
    public void A_copy_that_cannot_be_kept_stays_where_it_is_and_no_kept_copy_is_written_over(string obstacle, int where)
    {
        File.WriteAllText(UnreadableFile.KeptPath(FilePath, 0), "older");
        File.WriteAllText(UnreadableFile.KeptPath(FilePath, 1), "oldest");
        Action<string, string>? move = null;
        if (where >= 0)
        {
            var blocked = UnreadableFile.KeptPath(FilePath, where);
            if (File.Exists(blocked)) File.Delete(blocked);
            Directory.CreateDirectory(Path.Combine(blocked, "inside"));
        }
        else
        {
            // An immutable file: its rename fails, whoever asks.
            var stuck = UnreadableFile.KeptPath(FilePath, -1 - where);
            move = (from, to) =>
            {
                if (from == stuck) throw new IOException("Operation not permitted");
                File.Move(from, to, overwrite: false);
            };
        }
        File.WriteAllText(FilePath, "newest");

        Assert.False(UnreadableFile.TryKeepAside(FilePath, out var problem, move), obstacle);
        Assert.NotEmpty(problem);
        Assert.Equal("newest", File.ReadAllText(FilePath));
        var texts = Directory.GetFiles(_dir, "*", SearchOption.AllDirectories).Select(File.ReadAllText).ToList();
        if (where != 0) Assert.Contains("older", texts);
        Assert.Contains("oldest", texts);
    }

    [Fact]
    public void A_file_that_is_gone_needs_no_keeping()
    {
        Assert.True(UnreadableFile.TryKeepAside(FilePath, out var problem));
        Assert.Empty(problem);
        Assert.Empty(Directory.GetFiles(_dir));
    }
}
