using Engine;

namespace Game;

/// <summary>The lucky-draw window: one free spin a day, then a spin per rewarded video, and the prize panel.</summary>
public sealed partial class LuckDrawPlane : UIBaseWindow, IBackKeyBlocker
{
    public static LuckDrawPlane? instance;

    private bool _isCanChangeOrClosedLuckDrawPlane = true;

    static LuckDrawPlane() => Singletons.Register(() => instance = null);

    /// <summary>False from the start of a spin until its prize panel shows: the window cannot be closed and the back key is ignored.</summary>
    public bool IsCanChangedOrClosedLuckDrawPlane => _isCanChangeOrClosedLuckDrawPlane;

    public bool BlocksBackKey => !_isCanChangeOrClosedLuckDrawPlane;

    /// <summary>True when today's free spin has not been used (only the day of the month is compared).</summary>
    public static bool IsCanFreeLuckDrawToday() => GameUtility.IsCanFreeLuckDrawToday();

    /// <summary>True when no lucky-draw window is alive or the live one may be closed now; the menu's back key asks this.</summary>
    public static bool IsCanChangedOrClosedNow() => instance is not { } plane || !plane || plane.IsCanChangedOrClosedLuckDrawPlane;
}
