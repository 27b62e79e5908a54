namespace Engine.Gui;

/// <summary>Clips the children to this object's rectangle (the graphic on the object draws unclipped).</summary>
public sealed class Mask : UIBehaviour
{
    /// <summary>When false, the mask's own graphic is not drawn (it still catches pointers).</summary>
    public bool showMaskGraphic = true;

    /// <summary>The graphic on the mask's object.</summary>
    public Graphic? graphic => GetComponent<Graphic>();
}

/// <summary>Clips the children to this object's rectangle without needing a graphic.</summary>
public sealed class RectMask2D : UIBehaviour;
