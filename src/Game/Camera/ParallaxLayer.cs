namespace Featherblade;

/// <summary>One background layer: it follows the camera's horizontal motion by <see cref="parallaxFactor"/> (1 fixed on screen, 0 fixed in the world).</summary>
public sealed class ParallaxLayer : Behaviour
{
    public float parallaxFactor;

    public void Move(float delta)
    {
        var p = Transform.LocalPosition;
        p.X -= parallaxFactor * delta;
        Transform.LocalPosition = p;
    }
}
