using Featherblade.Content.Audio;
using Featherblade.Content.Scenes.Shared;

namespace Featherblade.Content.Scenes.Opening;

/// <summary>Build index 0: the logo video, then the preloader. A click or a key skips it.</summary>
public static class LogoScene
{
    public const string Name = "Logo";

    public static void Build(Scene scene)
    {
        LongLivedObjects.Add();
        // The menu's tune is made while the logo plays, so the menu opens with it at once.
        GameAudio.Prepare(GameMusic.Menu);
        var go = new GameObject("Logo Video");
        var player = go.AddComponent(new VideoPlayer
        {
            Clip = Engine.Current.Assets.GetOrCreate("opening/logo", LogoVideo.Create),
            Skippable = true,
            BackgroundColor = Color.FromBytes(0x10, 0x12, 0x20),
        });
        go.AddComponent(new VideoLogo { vid = player });
    }
}
