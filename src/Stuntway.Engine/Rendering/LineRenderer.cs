using System.Numerics;

namespace Stuntway.Engine.Rendering;

/// <summary>How a line's ribbon is turned.</summary>
public enum LineAlignment
{
    /// <summary>Always faces the camera (beams, trails).</summary>
    View,

    /// <summary>Lies flat, facing up (+Y) whatever the camera does (markings painted on the ground).</summary>
    FlatUp,
}

/// <summary>
/// Draws a ribbon through a list of points with the material's colour and texture; the texture runs
/// along the line (u along its length, v across), so a texture offset scrolls it along the line.
/// Main thread only.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private int _count;

    /// <summary>Number of points (at least 2 are needed for anything to show).</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"line {Name} cannot have {value} points");
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            _count = value;
        }
    }

    /// <summary>Ribbon width in metres.</summary>
    public float Width { get; set; } = 0.2f;

    /// <summary>Points are in world space (true) or relative to the object's transform (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public LineAlignment Alignment { get; set; } = LineAlignment.View;

    /// <summary>Metres of line per repeat of the texture; 0 stretches the texture once over the whole line.</summary>
    public float TextureTileLength { get; set; }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"line {Name} has {_count} points, not {index + 1}");
        return _points[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"line {Name} has {_count} points, not {index + 1}");
        _points[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>The points as given (world or local, see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    protected internal override void OnCopied(Component source)
    {
        base.OnCopied(source);
        _points = (Vector3[])_points.Clone();
    }
}
