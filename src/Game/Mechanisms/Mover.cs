namespace Featherblade;

/// <summary>
/// An object running along a <see cref="Rail"/> at <see cref="speed"/>: once to its end, looping back to the start,
/// or back and forth (ping-pong), forwards or reversed, on straight segments or on the rail's curve.
/// </summary>
public sealed class Mover : Behaviour
{
    public Rail? rail;
    public Rail.PlayMode mode;

    /// <summary>Units per second along each segment.</summary>
    public float speed = 2.5f;

    public bool isReversed;
    public bool isLooping;
    public bool pingPong;

    /// <summary>The segment from node currentSeg to node currentSeg + 1, and the place within it, 0 to 1.</summary>
    public int currentSeg;
    public float transition;

    public bool isCompleted;

    protected override void Update()
    {
        if (rail is not null && !isCompleted) Play(!isReversed);
    }

    /// <summary>One frame's advance along the rail.</summary>
    public void Play(bool forward)
    {
        var nodes = rail!.nodes;
        if (nodes.Length < 2) return;
        var length = Vector3.Distance(nodes[currentSeg].Position, nodes[currentSeg + 1].Position);
        var step = length > 0f ? Time.DeltaTime / length * speed : 1f;
        transition += forward ? step : -step;
        if (transition > 1f)
        {
            transition = 0f;
            currentSeg++;
            if (currentSeg == nodes.Length - 1)
            {
                if (!isLooping)
                {
                    isCompleted = true;
                    return;
                }
                if (pingPong)
                {
                    transition = 1f;
                    currentSeg = nodes.Length - 2;
                    isReversed = !isReversed;
                }
                else currentSeg = 0;
            }
        }
        else if (transition < 0f)
        {
            transition = 1f;
            currentSeg--;
            if (currentSeg == -1)
            {
                if (!isLooping)
                {
                    isCompleted = true;
                    return;
                }
                if (pingPong)
                {
                    currentSeg = 0;
                    transition = 0f;
                    isReversed = !isReversed;
                }
                else currentSeg = nodes.Length - 2;
            }
        }
        Transform.Position = rail.PositionOnRail(currentSeg, transition, mode);
        Transform.Rotation = rail.Orientation(currentSeg, transition);
    }
}
