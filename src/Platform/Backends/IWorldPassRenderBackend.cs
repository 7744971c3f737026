namespace Featherblade.Platform;

/// <summary>
/// A backend that wants to know where the world ends and the screen-space drawing begins, and how large the art's
/// texels come out on screen this frame (<see cref="Sprite.DefaultPixelsPerUnit"/> texels a unit): it may draw the
/// world apart from the HUD, for instance at a whole number of pixels a texel and then scaled to the view.
/// </summary>
public interface IWorldPassRenderBackend
{
    /// <summary>Before the first world renderer; every draw until <see cref="EndWorld"/> is the world's.</summary>
    void BeginWorld(float pixelsPerTexel, Color clear);

    void EndWorld();
}
