using Greyzone.Engine.Core;

namespace Greyzone.Engine.UI;

/// <summary>
/// Fades, locks or lets rays through a whole subtree: alphas multiply down the hierarchy, and any group with
/// <see cref="interactable"/> or <see cref="blocksRaycasts"/> off switches that off below it, up to a group that
/// ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>Whether the groups above an object (itself included) let its selectables be used.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
