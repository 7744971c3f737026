using System.Collections;

namespace Featherblade;

/// <summary>
/// A chain of waypoints for a platform or a saw to travel. Its enumerator walks the points there and back for
/// ever: 0, 1, …, n−1, n−2, …, 0, 1, …; a path of one point keeps its follower on it.
/// </summary>
public sealed class PathDefinition : Behaviour
{
    /// <summary>The waypoints, in order.</summary>
    public Transform[] Points = [];

    /// <summary>An endless enumerator of the waypoints; it has no current point only when the path has none.</summary>
    public IEnumerator<Transform> GetPathEnumerator() => new PathEnumerator(this);

    private sealed class PathEnumerator(PathDefinition path) : IEnumerator<Transform>
    {
        private int _index = -1;
        private int _direction = 1;
        private Transform? _current;

        public Transform Current => _current ?? throw new InvalidOperationException("the path enumerator has no current waypoint");

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var points = path.Points;
            if (_index < 0)
            {
                if (points is null || points.Length == 0) return false;
                _direction = 1;
                _index = 0;
                _current = points[0];
                return true;
            }
            if (points.Length == 1)
            {
                _current = points[0];
                return true;
            }
            if (_index <= 0) _direction = 1;
            else if (_index >= points.Length - 1) _direction = -1;
            _index += _direction;
            _current = points[_index];
            return true;
        }

        public void Reset()
        {
            _index = -1;
            _current = null;
        }

        public void Dispose() { }
    }
}
