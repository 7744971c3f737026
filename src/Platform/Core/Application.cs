namespace Featherblade.Platform;

/// <summary>The program around the game.</summary>
public static class Application
{
    /// <summary>Asks the program to end after this frame.</summary>
    public static void Quit() => Engine.Current.QuitRequested = true;

    /// <summary>Whether the game's window has the keyboard focus (always, without a window).</summary>
    public static bool IsFocused => Engine.Current.HasFocus;

    /// <summary>Where the player's data lives (save file, preferences).</summary>
    public static string PersistentDataPath => Engine.Current.DataFolder ?? Path.GetDirectoryName(Engine.Current.Prefs.FilePath)!;
}

/// <summary>The player's preferences: small int and string values kept across runs.</summary>
public static class Prefs
{
    private static PreferencesStore Store => Engine.Current.Prefs;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the preferences to disk now (they are also written when the program ends).</summary>
    public static void Save() => Store.Save();
}

/// <summary>The game's random numbers: one generator, seeded with --seed for repeatable runs.</summary>
public static class Rng
{
    /// <summary>A whole number from min up to, but not including, maxExclusive; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => Engine.Current.Random.Range(min, maxExclusive);

    /// <summary>A number from min to max, both ends included.</summary>
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float Value => Engine.Current.Random.Value;
}
