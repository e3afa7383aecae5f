using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>A renderer picked for this frame with its world matrix.</summary>
public readonly record struct RenderItem(MeshRenderer Renderer, Matrix4x4 World, float Depth);

/// <summary>
/// Gathers what a camera draws this frame: renderers under active objects only, opaque ones in scene order,
/// transparent ones far to near so that blending layers correctly.
/// </summary>
public sealed class RenderQueue
{
    private readonly List<RenderItem> _opaque = new();
    private readonly List<RenderItem> _transparent = new();

    public IReadOnlyList<RenderItem> Opaque => _opaque;

    public IReadOnlyList<RenderItem> Transparent => _transparent;

    public void Build(Camera camera, IEnumerable<GameObject> roots)
    {
        _opaque.Clear();
        _transparent.Clear();
        // the window's roots are a list: walked by index, since an enumerator through the interface is an allocation a frame
        if (roots is IReadOnlyList<GameObject> list)
        {
            for (int i = 0; i < list.Count; i++) CollectRoot(list[i], camera);
        }
        else
        {
            foreach (var root in roots) CollectRoot(root, camera);
        }
        // far to near; an insertion sort is stable (equal depths keep scene order) and allocates nothing per frame
        for (int i = 1; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            int j = i - 1;
            while (j >= 0 && _transparent[j].Depth < item.Depth)
            {
                _transparent[j + 1] = _transparent[j];
                j--;
            }
            _transparent[j + 1] = item;
        }
    }

    private void CollectRoot(GameObject root, Camera camera)
    {
        if (GameObject.IsAlive(root) && root.ActiveInHierarchy) Collect(root.Transform, camera);
    }

    private void Collect(Transform t, Camera camera)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshRenderer r || !r.Enabled || !r.Visible || r.Mesh == null || r.IsDestroyed) continue;
            float alpha = r.EffectiveAlpha;
            if (alpha <= 0f) continue;
            var world = t.LocalToWorld;
            var item = new RenderItem(r, world, camera.DepthOf(world.Translation));
            (alpha < 1f ? _transparent : _opaque).Add(item);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], camera);
    }
}
