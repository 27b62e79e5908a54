using Engine;
using Engine.Gui;

namespace Game;

public sealed partial class ResourceManager
{
    public const string SignInRewardIconFolder = "SignIn/RewardType/";

    /// <summary>The picture of a sign-in or lucky-draw gift kind ("SignIn/RewardType/Coin" ...), or null when missing.</summary>
    public Sprite? GetSignInRewardIcon(SignInGiftType giftType)
    {
        var path = SignInRewardIconFolder + giftType;
        return File.Exists(Path.Combine(Resources.ContentRoot, path + ".sprite")) ? Resources.Load<Sprite>(path) : null;
    }
}
