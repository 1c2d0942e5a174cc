namespace Brickport.Engine;

/// <summary>
/// A path as a list of corners from the start to the end, straight lines between them. The corner buffer is
/// reused from one search to the next, so asking again allocates nothing once it has grown.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] _corners = new Vector3[16];

    public int cornerCount { get; private set; }

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A fresh copy of the corners (allocates: per-frame code uses <see cref="GetCornersNonAlloc"/>).</summary>
    public Vector3[] corners => _corners.AsSpan(0, cornerCount).ToArray();

    public ReadOnlySpan<Vector3> cornerSpan => _corners.AsSpan(0, cornerCount);

    public Vector3 this[int index] => (uint)index < (uint)cornerCount ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index), $"Corner {index} of a path with {cornerCount}.");

    /// <summary>Copies as many corners as fit into <paramref name="results"/>; returns how many.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, cornerCount);
        Array.Copy(_corners, results, n);
        return n;
    }

    public void ClearCorners()
    {
        cornerCount = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length along the corners.</summary>
    public float Length()
    {
        float d = 0f;
        for (int i = 1; i < cornerCount; i++) d += Vector3.Distance(_corners[i - 1], _corners[i]);
        return d;
    }

    internal void Add(Vector3 p)
    {
        if (cornerCount == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[cornerCount++] = p;
    }

    internal void SetLast(Vector3 p)
    {
        if (cornerCount > 0) _corners[cornerCount - 1] = p;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        if (_corners.Length < other.cornerCount) Array.Resize(ref _corners, other._corners.Length);
        Array.Copy(other._corners, _corners, other.cornerCount);
        cornerCount = other.cornerCount;
        status = other.status;
    }
}
