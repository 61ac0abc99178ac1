using System.Numerics;

namespace Quelto.Engine;

public sealed partial class Mesh
{
    /// <summary>Same as setting <see cref="vertices"/>, from a list.</summary>
    public void SetVertices(IReadOnlyList<Vector3> list) => vertices = ToArray(list);

    /// <summary>Same as setting <see cref="normals"/>, from a list.</summary>
    public void SetNormals(IReadOnlyList<Vector3> list) => normals = ToArray(list);

    /// <summary>Sets texture coordinates; only channel 0 exists.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Another channel.</exception>
    public void SetUVs(int channel, IReadOnlyList<Vector2> list)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(channel, 0);
        uv = ToArray(list);
    }

    /// <summary>Same as setting <see cref="colors32"/>, from a list.</summary>
    public void SetColors(IReadOnlyList<Color32> list) => colors32 = ToArray(list);

    /// <summary>Same as setting <see cref="colors"/>, from a list.</summary>
    public void SetColors(IReadOnlyList<Color> list) => colors = ToArray(list);

    /// <summary>Same as <see cref="SetTriangles(int[], int, bool)"/>, from a list.</summary>
    public void SetTriangles(IReadOnlyList<int> list, int submesh, bool calculateBounds = true) => SetTriangles(ToArray(list), submesh, calculateBounds);

    static T[] ToArray<T>(IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var a = new T[list.Count];
        for (var i = 0; i < a.Length; i++)
            a[i] = list[i];
        return a;
    }
}
