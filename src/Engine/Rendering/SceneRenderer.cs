/*
 * Draws one frame of a scene through a single BasicEffect. Draw has RenderQueue sort the renderers
 * into opaque and transparent lists, sets the camera and light values once, then draws the opaque
 * items, the transparent ones and the particles. DrawItem sets the values of each mesh part and
 * takes its buffers from the PrimitiveCache. The effect, cache and particle renderer belong to
 * this class and are freed in Dispose.
 */
using Engine.Scene;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>
/// Draws every visible <see cref="MeshRenderer"/> under the given roots with one lit effect:
/// opaque meshes first with depth writes, then transparent ones far to near without.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly PrimitiveCache _primitives;
    private readonly RenderQueue _queue = new();
    private readonly ParticleRenderer _particles;

    // the camera's view mirrors Z, which turns outward faces clockwise on screen
    private static readonly RasterizerState BackFaceCull = RasterizerState.CullCounterClockwise;

    public SceneRenderer(GraphicsDevice device)
    {
        _device = device;
        _primitives = new PrimitiveCache(device);
        _particles = new ParticleRenderer(device);
        _effect = new BasicEffect(device) { LightingEnabled = true, PreferPerPixelLighting = false, TextureEnabled = false, VertexColorEnabled = false };
    }

    public Lighting Lighting { get; } = new();

    /// <summary>Renderers drawn in the last frame; handy when checking a scene.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int LastParticleCount => _particles.LastParticleCount;

    public void Draw(Camera camera, IEnumerable<GameObject> roots)
    {
        // The size is set before the queue is built and the matrices are read, so what the camera
        // derives from it matches the current viewport.
        camera.PixelWidth = _device.Viewport.Width;
        camera.PixelHeight = _device.Viewport.Height;
        _queue.Build(camera, roots);

        _effect.View = camera.ViewMatrix.ToXna();
        _effect.Projection = camera.ProjectionMatrix.ToXna();
        _effect.AmbientLightColor = Lighting.AmbientColor.ToXnaVector3();
        var light = _effect.DirectionalLight0;
        light.Enabled = true;
        light.Direction = Microsoft.Xna.Framework.Vector3.Normalize(Lighting.Direction.ToXna());
        light.DiffuseColor = Lighting.DiffuseColor.ToXnaVector3();
        light.SpecularColor = Lighting.SpecularColor.ToXnaVector3();
        _effect.DirectionalLight1.Enabled = false;
        _effect.DirectionalLight2.Enabled = false;
        _effect.SpecularPower = 16f;

        // Device state outlives a draw, and other drawing such as a sprite batch changes it, so
        // each frame sets it anew.
        _device.RasterizerState = BackFaceCull;
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        var opaque = _queue.Opaque;
        for (int i = 0; i < opaque.Count; i++) DrawItem(opaque[i]);

        // BasicEffect multiplies its colour by Alpha itself, which is the premultiplied form
        // AlphaBlend expects.
        _device.BlendState = BlendState.AlphaBlend;
        // Depth is still tested, so opaque meshes hide what lies behind them, but not written, so
        // one transparent surface can't block another drawn later.
        _device.DepthStencilState = DepthStencilState.DepthRead;
        var transparent = _queue.Transparent;
        for (int i = 0; i < transparent.Count; i++) DrawItem(transparent[i]);
        _particles.Draw(camera);

        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        // Counts renderers, not draw calls: a mesh of three parts adds 1.
        LastDrawCount = _queue.Opaque.Count + _queue.Transparent.Count;
    }

    private void DrawItem(in RenderItem item)
    {
        var r = item.Renderer;
        float alpha = r.EffectiveAlpha;
        float emission = r.EffectiveEmission;
        var color = r.EffectiveColor;
        // RenderQueue leaves out renderers without a mesh, which is what the null-forgiving mark
        // relies on.
        var parts = r.Mesh!.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var c = color * part.Tint;
            var (vb, ib, triangles) = _primitives.Get(part.Shape);
            // Matrices apply left to right: the part is placed within the mesh first, then the
            // mesh in the world.
            _effect.World = (part.LocalMatrix * item.World).ToXna();
            _effect.DiffuseColor = c.ToXnaVector3();
            _effect.Alpha = alpha;
            _effect.EmissiveColor = (c.ToXnaVector3() * emission);
            _device.SetVertexBuffer(vb);
            _device.Indices = ib;
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                // Apply sends the effect's values to the device, so it must follow the assignments
                // above and precede the draw call.
                pass.Apply();
                _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, triangles);
            }
        }
    }

    public void Dispose()
    {
        _primitives.Dispose();
        _particles.Dispose();
        _effect.Dispose();
    }
}
