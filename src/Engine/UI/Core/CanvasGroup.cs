namespace Engine.Gui;

/// <summary>Fades a whole subtree and switches its interaction and hit-testing on or off.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float alpha = 1f;

    /// <summary>When false, controls below do not react.</summary>
    public bool interactable = true;

    /// <summary>When false, pointers pass through everything below.</summary>
    public bool blocksRaycasts = true;

    /// <summary>When set, groups above this one have no effect below it.</summary>
    public bool ignoreParentGroups;

    /// <summary>True when every group above <paramref name="t"/> lets controls react.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled)
                continue;
            if (!g.interactable)
                return false;
            if (g.ignoreParentGroups)
                return true;
        }
        return true;
    }
}
