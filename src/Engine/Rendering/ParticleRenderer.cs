/*
 * Turns the particles of the active systems in ParticleSystem.Live into camera-facing quads and
 * draws them in one call per effect pass. Draw goes over the systems twice: first to count
 * particles and size the shared vertex array, then to fill it with six vertices per particle. Both
 * passes must skip the same inactive systems, or the array could be too small for the fill.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>Draws every live particle as a camera-facing quad in one blended batch; the vertex array is reused.</summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private VertexPositionColor[] _vertices = new VertexPositionColor[6 * 256];

    public ParticleRenderer(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { LightingEnabled = false, TextureEnabled = false, VertexColorEnabled = true };
    }

    public int LastParticleCount { get; private set; }

    public void Draw(Camera camera)
    {
        int total = 0;
        var live = ParticleSystem.Live;
        for (int s = 0; s < live.Count; s++)
            if (live[s].GameObject.ActiveInHierarchy) total += live[s].ParticleCount;
        // Stored before the early return, so a frame without particles reports 0.
        LastParticleCount = total;
        if (total == 0) return;
        // Grows to twice the need: 300 particles take 1800 vertices, over the initial 1536, so
        // 3600 are allocated. Old contents are dropped because each draw refills from index 0.
        if (_vertices.Length < total * 6) _vertices = new VertexPositionColor[total * 6 * 2];

        // The camera's own right and up axes span each quad, which keeps it parallel to the view
        // plane.
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        int n = 0;
        for (int s = 0; s < live.Count; s++)
        {
            var system = live[s];
            if (!system.GameObject.ActiveInHierarchy) continue;
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float h = system.SizeOf(p) * 0.5f;
                var c = system.ColorOf(p);
                // AlphaBlend expects premultiplied colour, so red 1 at alpha 0.5 is stored as 0.5.
                var xc = new Microsoft.Xna.Framework.Color(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                var r = right * h;
                var u = up * h;
                var a = (p.Position - r - u).ToXna();
                var b = (p.Position + r - u).ToXna();
                var cc = (p.Position + r + u).ToXna();
                var d = (p.Position - r + u).ToXna();
                // Two triangles share the diagonal from a (lower left) to cc (upper right).
                _vertices[n++] = new VertexPositionColor(a, xc);
                _vertices[n++] = new VertexPositionColor(cc, xc);
                _vertices[n++] = new VertexPositionColor(b, xc);
                _vertices[n++] = new VertexPositionColor(a, xc);
                _vertices[n++] = new VertexPositionColor(d, xc);
                _vertices[n++] = new VertexPositionColor(cc, xc);
            }
        }
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.View = camera.ViewMatrix.ToXna();
        _effect.Projection = camera.ProjectionMatrix.ToXna();
        var raster = _device.RasterizerState;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.BlendState = BlendState.AlphaBlend;
        // Scene depth still hides particles, but they write none, so they don't cut each other
        // out.
        _device.DepthStencilState = DepthStencilState.DepthRead;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            // Only the n vertices filled this frame are drawn; the array's tail may hold stale
            // ones.
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, n / 3);
        }
        _device.RasterizerState = raster;
    }

    public void Dispose() => _effect.Dispose();
}
