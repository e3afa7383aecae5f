using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Alpha and input switches for a whole subtree. Groups multiply their alpha and combine their flags up
/// the hierarchy, until a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Controls under the group respond to input (buttons, sliders).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics under the group can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one have no effect on its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined alpha and flags that reach an object from the groups on it and above it.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) GetEffective(GameObject obj)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            bool stop = false;
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.Enabled) continue;
                alpha *= g._alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return (alpha, interactable, blocks);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var g = (CanvasGroup)target;
        g._alpha = _alpha;
        g.Interactable = Interactable;
        g.BlocksRaycasts = BlocksRaycasts;
        g.IgnoreParentGroups = IgnoreParentGroups;
    }
}
