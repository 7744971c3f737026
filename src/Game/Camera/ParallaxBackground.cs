/*
 * Start subscribes Move to the camera's translate event and lists the direct children that have a
 * ParallaxLayer; each event then hands its delta to every listed layer.
 */
namespace Featherblade;

/// <summary>Moves each of its child layers by the layer's own share of the camera's motion.</summary>
public sealed class ParallaxBackground : Behaviour
{
    public ParallaxCamera? parallaxCamera;
    public List<ParallaxLayer> parallaxLayers = [];

    protected override void Start()
    {
        parallaxCamera ??= Camera.Main?.GetComponent<ParallaxCamera>();
        if (parallaxCamera is not null) parallaxCamera.onCameraTranslate += Move;
        SetLayers();
    }

    private void SetLayers()
    {
        parallaxLayers.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            var layer = child.GetComponent<ParallaxLayer>();
            if (layer is null) continue;
            // The number is the child index, not the list position: with layers at children 0 and
            // 2, the names are Layer-0 and Layer-2.
            child.Name = "Layer-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            parallaxLayers.Add(layer);
        }
    }

    public void Move(float delta)
    {
        foreach (var layer in parallaxLayers) layer.Move(delta);
    }
}
