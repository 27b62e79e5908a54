/*
 * Pushes the settlement window and then another one onto a UIGameController, and sends Escape
 * twice through the scripted keys. Window state is read both from the controller's stack and from
 * the objects that UIWindowManager returns, so a window that leaves the stack but stays visible is
 * caught too.
 */
using Engine;

namespace Game.Tests;

/// <summary>The back key over the in-match window stack: the window on top closes, the result under it stays.</summary>
public class InMatchBackKeyTests : SettlementWorld
{
    [Theory]
    [InlineData(UIType.ShopPlane)]
    [InlineData(UIType.RatePlane)]
    [InlineData(UIType.Setting)]
    [InlineData(UIType.MoreGame)]
    public void TheBackKeyClosesTheWindowOverTheResultAndNeverTheResult(UIType type)
    {
        var windows = new GameObject("UIGameController").AddComponent<UIGameController>();
        windows.UIFrontMain = Root;
        var match = new GameObject("GameManager").AddComponent<GameManager>();
        match.enabled = false;
        windows.Push(UIType.Settlement);
        windows.Push(type);
        Step();
        var top = UIWindowManager.GetInstance().GetWindow(type);
        Assert.True(top.gameObject.activeInHierarchy);

        Keys.PressKey(Engine.Input.KeyCode.Escape, Keys.Frame);
        Step(2);
        Assert.Equal([UIType.Settlement], windows.WindowStack);
        Assert.False(top.gameObject.activeInHierarchy);

        // Only the settlement window is left now, so this press must change neither the stack nor
        // its visibility.
        Keys.PressKey(Engine.Input.KeyCode.Escape, Keys.Frame);
        Step(2);
        Assert.Equal([UIType.Settlement], windows.WindowStack);
        Assert.True(UIWindowManager.GetInstance().GetWindow(UIType.Settlement).gameObject.activeInHierarchy);
    }
}
