using Engine;
using Engine.Gui;

namespace Game;

public sealed partial class ResourceManager
{
    public const string UIWeaponFolder = "UIWeapon/";
    public const string ModelCameraPath = "3DModelCalmera/3DModelCalmera";
    public const string UIWeaponTexturePath = "RenderTexture/UIWeaponTexture";
    public const string ShopTypeSpriteFolder = "Shop/WeaponType/";
    public const string TryWeaponPlanePath = "UIInterface/TryWeaponPlane";

    /// <summary>The shop preview model of the named weapon, or null when it has none.</summary>
    public GameObject? GetUIWeaponItem(string name) => LoadTemplate(UIWeaponFolder + name);

    /// <summary>The camera rig that films the weapon preview.</summary>
    public GameObject? Get3DModelCamera() => LoadTemplate(ModelCameraPath);

    /// <summary>The render target the preview camera draws into, shared by every preview.</summary>
    public UIRenderTexture? GetUIWeaponRendertexture()
    {
        ShopAssetLoaders.EnsureRegistered();
        return Resources.Load<UIRenderTexture>(UIWeaponTexturePath);
    }

    /// <summary>The shop's category badge of a weapon type.</summary>
    public Sprite? GetShopTypeSprite(WeaponType type)
    {
        ShopAssetLoaders.EnsureRegistered();
        return Resources.Load<Sprite>(ShopTypeSpriteFolder + type);
    }

    /// <summary>The contents of the settlement's trial-weapon offer.</summary>
    public GameObject? GetTryWeaponPlane() => LoadTemplate(TryWeaponPlanePath);
}
