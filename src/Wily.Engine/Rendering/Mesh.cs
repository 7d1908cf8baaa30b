using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Triangles in a node's local space: vertices, three indices per triangle, and per vertex either texture
/// coordinates (0..1, origin bottom-left of the picture) or colours. Assign new arrays to change it.
/// </summary>
public sealed class Mesh
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] triangles = Array.Empty<int>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();

    public int vertexCount => vertices.Length;
}
