using Engine;

namespace Game;

/// <summary>The daily sign-in window: a seven-day calendar, one gift per calendar day, and the reward panel.</summary>
public sealed partial class SignInPlane : UIBaseWindow
{
    public static SignInPlane? instance;

    static SignInPlane() => Singletons.Register(() => instance = null);

    /// <summary>True while today's gift has not been collected: the main menu's sign-in badge.</summary>
    public static bool IsSignInRewardWaiting() => !GameUtility.IsCanSignInDayToday();
}
