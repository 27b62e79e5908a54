using Engine.Diagnostics;

namespace Game;

/// <summary>Opens the settlement at the end of a match: pushed on the in-match window stack, then given the result.</summary>
public sealed class MatchSettlementOpener : ISettlementOpener
{
    /// <summary>Pushes <see cref="UIType.Settlement"/> through <see cref="UIGameController"/>; a missing window or stack only logs.</summary>
    public void OpenSettlement(bool isWin, int gameTime)
    {
        if (UIGameController.GetInstance() is not { } controller)
        {
            Debug.LogWarning("Settlement: no in-match window stack.");
            return;
        }
        if (ResourceManager.GetInstance().GetWindowPrefab(UIType.Settlement) is null)
        {
            Debug.LogWarning("Settlement: no settlement window in this build.");
            return;
        }
        controller.Push(UIType.Settlement);
        if (UIWindowManager.GetInstance().FindLiveWindow(UIType.Settlement) is Settlement window)
            window.SetGameEndValue(isWin, gameTime);
    }
}
