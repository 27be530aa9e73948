using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.UI;

/// <summary>
/// Opacity and input switches for a whole subtree: <see cref="alpha"/> multiplies down the tree,
/// <see cref="interactable"/> off makes every widget below ignore presses (they look disabled), and
/// <see cref="blocksRaycasts"/> off lets presses pass through the subtree to whatever lies below.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }

    /// <summary>The group's input flag: widgets below take presses only while it is on.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Off: nothing in the subtree can be hit by the pointer.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>On: groups above this one do not affect this subtree.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether widgets on <paramref name="obj"/> may take input, given every group from it up to the root.</summary>
    public static bool AllowsInput(SceneObject obj)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            var g = t.sceneObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
