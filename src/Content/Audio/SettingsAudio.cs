namespace Featherblade.Content.Audio;

/// <summary>
/// Puts the player's volume settings on the mixer: the music group, and the effect groups (stings, the player, the
/// voices), each at its share of its own balance. Hooked once per run; every change of the settings reapplies it.
/// </summary>
public static class SettingsAudio
{
    private static readonly Func<object> Create = Hook;

    public static void Ensure() => Engine.Current.Assets.GetOrCreate("audio/settings", Create);

    private static object Hook()
    {
        var mixer = GameMixer.Current;
        var groups = new[] { GameMixer.Music, GameMixer.Sting, GameMixer.Player, GameMixer.Voice }.Select(GameMixer.Group).ToArray();
        // The mixer's own balance, taken before any setting changes it.
        var balance = groups.Select(g => g.Volume).ToArray();
        void Apply(GameSettings s)
        {
            for (var i = 0; i < groups.Length; i++)
            {
                var share = (groups[i].Name == GameMixer.Music ? s.MusicVolume : s.EffectsVolume) / 100f;
                groups[i].Volume = balance[i] * share;
            }
        }
        var settings = GameSettings.Current;
        settings.Changed += Apply;
        Apply(settings);
        return mixer;
    }
}
