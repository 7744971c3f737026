namespace Featherblade;

/// <summary>A row of points a menu widget walks back and forth along.</summary>
public sealed class PathDefinitionUI : Behaviour
{
    public Transform?[] Points = [];

    /// <summary>The points 0, 1, …, n−1, n−2, …, 0, 1, … without end; nothing without points.</summary>
    public IEnumerator<Transform?> GetPathEnumerator()
    {
        if (Points.Length == 0) yield break;
        var direction = 1;
        var index = 0;
        while (true)
        {
            yield return Points[index];
            if (Points.Length == 1) continue;
            if (index <= 0) direction = 1;
            else if (index >= Points.Length - 1) direction = -1;
            index += direction;
        }
    }
}
