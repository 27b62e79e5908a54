/*
 * Maps a window type to its template path by joining a common prefix and the name in a dictionary,
 * so ShopPlane gives "UIInterface/ShopPlane". UIWindowManager also quotes this path when a
 * template cannot be loaded.
 */
namespace Game;

/// <summary>Where each window's template lives in the resource store.</summary>
public static class UIResourceDefines
{
    public const string UIRelativePath = "UIInterface/";

    /// <summary>
    /// A new UIType needs an entry here before GetUIPrefabPath accepts it; the lookup throws
    /// KeyNotFoundException for a type that is not listed.
    /// </summary>
    private static readonly Dictionary<UIType, string> windowPrefabPathDic = new()
    {
        [UIType.StartGame] = "StartGame",
        [UIType.GameMenu] = "GameMenu",
        [UIType.Loading] = "Loading",
        [UIType.MapChoosePlane] = "MapChoosePlane",
        [UIType.ShopPlane] = "ShopPlane",
        [UIType.Setting] = "Setting",
        [UIType.MoreGame] = "MoreGame",
        [UIType.LeaderBoard] = "LeaderBoard",
        [UIType.SelfProfile] = "SelfProfile",
        [UIType.Settlement] = "Settlement",
        [UIType.GamePlane] = "GamePlane",
        [UIType.RatePlane] = "RatePlane",
        [UIType.SignInPlane] = "SignInPlane",
        [UIType.LuckDrawPlane] = "LuckDrawPlane",
        [UIType.QuitGame] = "QuitGame",
    };

    /// <summary>The template path of a window; UnKnown has none and throws.</summary>
    public static string GetUIPrefabPath(UIType type) =>
        windowPrefabPathDic.TryGetValue(type, out var name)
            ? UIRelativePath + name
            : throw new KeyNotFoundException($"no window template for UIType {type}");
}
