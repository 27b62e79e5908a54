using Engine;
using Engine.Gui;

namespace Game;

public sealed partial class ResourceManager
{
    public const string GrayBtnSpritePath = "GraySprite";

    /// <summary>The grey button face the rate prompt gives its e-mail button while 4 or 5 stars are chosen.</summary>
    public Sprite? GetGrayBtnSprite() => Resources.Load<Sprite>(GrayBtnSpritePath);
}
