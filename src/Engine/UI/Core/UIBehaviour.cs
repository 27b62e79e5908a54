namespace Engine.Gui;

/// <summary>Base of UI components: makes sure the object carries a <see cref="RectTransform"/>.</summary>
public abstract class UIBehaviour : MonoBehaviour
{
    /// <summary>The object's rect transform.</summary>
    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (transform is not RectTransform)
            gameObject.AddComponent<RectTransform>();
    }

    /// <summary>True while enabled on an active object.</summary>
    public bool IsActive() => isActiveAndEnabled;
}
