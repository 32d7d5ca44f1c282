using Raylib_cs;

namespace Hospital.Desktop;

/// <summary>
/// A mesh with room for a fixed number of vertices (by default <see cref="Geometry.MeshBatch.MaxVertices"/>), uploaded
/// once as a dynamic buffer and refilled with <c>UpdateMeshBuffer</c>; drawing uses only the filled part, so nothing is
/// allocated per frame.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Mesh _mesh;
    private readonly int _indexCapacity, _vertexCapacity;
    private bool _disposed;

    public GpuMesh(int indexCapacity, int vertexCapacity = Geometry.MeshBatch.MaxVertices)
    {
        int verts = Math.Max(3, vertexCapacity);
        indexCapacity = Math.Max(3, indexCapacity);
        _indexCapacity = indexCapacity;
        _vertexCapacity = verts;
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

    /// <summary>Whether <paramref name="batch"/> fits in this mesh's buffers.</summary>
    public bool Holds(Geometry.MeshBatch batch) => batch.VertexCount <= _vertexCapacity && batch.IndexCount <= _indexCapacity;

    public void Upload(Geometry.MeshBatch batch)
    {
        TriangleCount = Math.Min(batch.IndexCount, _indexCapacity) / 3;
        if (batch.VertexCount == 0) return;
        Raylib.UpdateMeshBuffer<float>(_mesh, 0, batch.Positions.AsSpan(0, Math.Min(batch.VertexCount, _vertexCapacity) * 3), 0);
        Raylib.UpdateMeshBuffer<byte>(_mesh, 3, batch.Colors.AsSpan(0, Math.Min(batch.VertexCount, _vertexCapacity) * 4), 0);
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
