using Raylib_cs;

namespace Hospital.Desktop;

/// <summary>
/// A mesh with room for <see cref="Geometry.MeshBatch.MaxVertices"/> vertices, uploaded once as a dynamic buffer and
/// refilled with <c>UpdateMeshBuffer</c>; drawing uses only the filled part, so nothing is allocated per frame.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Mesh _mesh;
    private readonly int _indexCapacity;
    private bool _disposed;

    public GpuMesh(int indexCapacity)
    {
        int verts = Geometry.MeshBatch.MaxVertices;
        _indexCapacity = indexCapacity;
        _mesh = new Mesh
        {
            VertexCount = verts,
            TriangleCount = indexCapacity / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(verts * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(verts * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indexCapacity * sizeof(ushort))),
        };
        // MemAlloc zeroes, so the first upload is a valid empty mesh.
        Raylib.UploadMesh(ref _mesh, true);
    }

    public int TriangleCount { get; private set; }

    public void Upload(Geometry.MeshBatch batch)
    {
        TriangleCount = batch.TriangleCount;
        if (batch.VertexCount == 0) return;
        Raylib.UpdateMeshBuffer<float>(_mesh, 0, batch.Positions.AsSpan(0, batch.VertexCount * 3), 0);
        Raylib.UpdateMeshBuffer<byte>(_mesh, 3, batch.Colors.AsSpan(0, batch.VertexCount * 4), 0);
        Raylib.UpdateMeshBuffer<ushort>(_mesh, 6, batch.Indices.AsSpan(0, Math.Min(batch.IndexCount, _indexCapacity)), 0);
    }

    public void Draw(Material material, System.Numerics.Matrix4x4 transform)
    {
        if (TriangleCount == 0) return;
        var m = _mesh;
        m.TriangleCount = TriangleCount;
        Raylib.DrawMesh(m, material, transform);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadMesh(_mesh);
    }
}
