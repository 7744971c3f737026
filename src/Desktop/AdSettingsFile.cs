using System.Text.Json;
using Featherblade.Content;

namespace Featherblade.Desktop;

/// <summary>
/// The ad service's settings: content/settings/ads.json beside the program, then the environment
/// (FEATHERBLADE_AD_GAME_ID, FEATHERBLADE_AD_TEST_MODE) on top. A missing or broken file leaves ads off.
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
        return new AdSettings(id, testMode);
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
            return new AdSettings(id.Trim(), test);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Write(LogLevel.Warning, $"the ad settings in {path} could not be read ({e.Message}); ads are off");
            return AdSettings.None;
        }
    }
}
