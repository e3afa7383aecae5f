/*
 * Turns a primitive shape into GPU vertex and index buffers the first time it is asked for and
 * returns the same pair afterwards. Get fills the dictionary from PrimitiveGeometry.Build, and
 * Dispose frees the buffers and empties it. The cache owns the buffers, so callers must not
 * dispose them.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>GPU buffers of the unit shapes, built on first use and kept for the device's life.</summary>
internal sealed class PrimitiveCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<PrimitiveShape, (VertexBuffer Vertices, IndexBuffer Indices, int Triangles)> _buffers = new();

    public PrimitiveCache(GraphicsDevice device) => _device = device;

    public (VertexBuffer Vertices, IndexBuffer Indices, int Triangles) Get(PrimitiveShape shape)
    {
        if (_buffers.TryGetValue(shape, out var entry)) return entry;
        var geo = PrimitiveGeometry.Build(shape);
        // Positions and normals are read by the same index; texture coordinates stay zero.
        var verts = new VertexPositionNormalTexture[geo.Positions.Length];
        for (int i = 0; i < verts.Length; i++)
            verts[i] = new VertexPositionNormalTexture(geo.Positions[i].ToXna(), geo.Normals[i].ToXna(), Microsoft.Xna.Framework.Vector2.Zero);
        var vb = new VertexBuffer(_device, VertexPositionNormalTexture.VertexDeclaration, verts.Length, BufferUsage.WriteOnly);
        vb.SetData(verts);
        // Sixteen-bit elements match the ushort indices of the geometry.
        var ib = new IndexBuffer(_device, IndexElementSize.SixteenBits, geo.Indices.Length, BufferUsage.WriteOnly);
        ib.SetData(geo.Indices);
        entry = (vb, ib, geo.TriangleCount);
        _buffers[shape] = entry;
        return entry;
    }

    public void Dispose()
    {
        foreach (var (v, i, _) in _buffers.Values)
        {
            v.Dispose();
            i.Dispose();
        }
        _buffers.Clear();
    }
}
