/*
 * Writes a small JSON file, loads it through AdSettingsFile.Load and checks the game id and the
 * yes, no or undecided setting for unasked videos.
 */
using Featherblade.Desktop;

namespace Featherblade.Desktop.Tests;

public sealed class AdSettingsFileTests : IDisposable
{
    private readonly string _file = Path.Combine(Directory.CreateTempSubdirectory("featherblade-ads-file-").FullName, "ads.json");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);

    /// <summary>
    /// An explicit null, a missing key and a value of the wrong type all come out as null, and the
    /// game id must still load beside them.
    /// </summary>
    [Theory]
    [InlineData("""{ "gameId": "4072913", "testMode": true, "unaskedVideos": true }""", true)]
    [InlineData("""{ "gameId": "4072913", "testMode": true, "unaskedVideos": false }""", false)]
    [InlineData("""{ "gameId": "4072913", "testMode": true, "unaskedVideos": null }""", null)] // the service decides
    [InlineData("""{ "gameId": "4072913", "testMode": true }""", null)]
    [InlineData("""{ "gameId": "4072913", "unaskedVideos": "yes" }""", null)]
    public void The_file_says_whether_videos_nobody_asked_for_show_by_default(string json, bool? unasked)
    {
        File.WriteAllText(_file, json);
        // The delegate answers null to everything, leaving the file to supply the values.
        var settings = AdSettingsFile.Load(_file, _ => null, new MemoryLogSink());
        Assert.Equal(("4072913", unasked), (settings.GameId, settings.UnaskedVideos));
    }
}
