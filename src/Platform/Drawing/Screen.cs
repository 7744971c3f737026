namespace Featherblade.Platform;

/// <summary>The game view: its size in pixels and the 1280×720 reference space that layouts are written in.</summary>
public static class Screen
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public static int Width => Engine.Current.RenderBackend.ScreenWidth;
    public static int Height => Engine.Current.RenderBackend.ScreenHeight;

    /// <summary>View pixels per reference pixel (the view keeps the reference's 16:9 shape, letterboxed).</summary>
    public static float Scale => Height / ReferenceHeight;
}
