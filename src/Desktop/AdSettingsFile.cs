using System.Text.Json;
using Featherblade.Content;

namespace Featherblade.Desktop;

/// <summary>
/// The ad service's settings: content/settings/ads.json beside the program, then the environment
/// (FEATHERBLADE_AD_GAME_ID, FEATHERBLADE_AD_TEST_MODE) on top. A missing or broken file leaves ads off. The file's
/// "unaskedVideos" (true or false) says whether videos nobody asked for show by default; left out, only with a real
/// ad service.
/// </summary>
internal static class AdSettingsFile
{
    public static string DefaultPath => ContentFiles.PathOf("settings", "ads.json");

    public static AdSettings Load(string path, Func<string, string?> getEnvironment, ILogSink log)
    {
        var fromFile = ReadFile(path, log);
        var fromEnvironment = AdSettings.FromEnvironment(getEnvironment);
        var id = fromEnvironment.IsConfigured ? fromEnvironment.GameId : fromFile.GameId;
        var testMode = getEnvironment(AdSettings.TestModeVariable) is null ? fromFile.TestMode : fromEnvironment.TestMode;
        return new AdSettings(id, testMode, fromFile.UnaskedVideos);
    }

    private static AdSettings ReadFile(string path, ILogSink log)
    {
        if (!File.Exists(path)) return AdSettings.None;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var id = root.TryGetProperty("gameId", out var g) && g.ValueKind == JsonValueKind.String ? g.GetString() ?? "" : "";
            var test = !root.TryGetProperty("testMode", out var t) || t.ValueKind != JsonValueKind.False;
            // Left out (or null), the service decides: on with a real one, off with the test-mode stand-in.
            bool? unasked = root.TryGetProperty("unaskedVideos", out var u) && u.ValueKind is JsonValueKind.True or JsonValueKind.False ? u.GetBoolean() : null;
            return new AdSettings(id.Trim(), test, unasked);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Write(LogLevel.Warning, $"the ad settings in {path} could not be read ({e.Message}); ads are off");
            return AdSettings.None;
        }
    }
}
