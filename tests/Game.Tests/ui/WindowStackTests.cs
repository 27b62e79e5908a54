/*
 * Checks how the main menu controller moves windows through its two stacks: the main one, drawn in
 * the back and front roots, and the help one for pop-ups above it. Most tests push and pop window
 * types, then compare the stack, the root each panel hangs under and the callbacks noted in
 * JournalWindow.Journal. That journal is static, so a test drains it with Take before checking the
 * next step. Windows come from small templates written to a temporary content folder, which has to
 * be in place before the menu pushes them.
 */
using Engine;
using Engine.Gui;
using Engine.SceneManagement;

namespace Game.Tests;

public class WindowStackTests : GameWorld
{
    private readonly UIMainController _menu;

    /// <summary>
    /// Runs before each test, as xUnit creates a new instance per test. MoreGame is left out on
    /// purpose of the list, as one test needs a type without a template.
    /// </summary>
    public WindowStackTests()
    {
        ContentWithTestWindows(
            (UIType.Setting, nameof(JournalWindow)),
            (UIType.ShopPlane, nameof(JournalWindow)),
            (UIType.LeaderBoard, nameof(JournalWindow)),
            (UIType.SignInPlane, nameof(JournalWindow)),
            (UIType.QuitGame, nameof(JournalWindow)),
            (UIType.LuckDrawPlane, nameof(BusyWindow)));
        _menu = OpenMenu();
    }

    private static UIBaseWindow Window(UIType type) => UIWindowManager.GetInstance().GetWindow(type);

    private static GameObject Panel(UIType type) => Window(type).uiWindowPanel!.gameObject;

    private static string RootOf(UIType type) => Panel(type).transform.parent!.gameObject.name;

    /// <summary>
    /// Returns the entries since the last call and empties the journal, so each assertion covers
    /// only the steps just made.
    /// </summary>
    private static string[] Take()
    {
        var lines = JournalWindow.Journal.ToArray();
        JournalWindow.Journal.Clear();
        return lines;
    }

    [Fact]
    public void PushingOverAWindowKeepsItDrawnBehindAndPopBringsItBackWithoutShowingItAgain()
    {
        _menu.Push(UIType.Setting);
        Assert.Equal(["Setting.Enable"], Take());
        Assert.Equal("SettingPanel", Panel(UIType.Setting).name);
        Assert.Equal("Setting", Window(UIType.Setting).gameObject.name);

        _menu.Push(UIType.ShopPlane);
        // The covered window is told to exit before the new one is enabled, and it gets no Disable
        // because it stays drawn in the back root.
        Assert.Equal(["Setting.Exit", "ShopPlane.Enable"], Take());
        Assert.Equal((UIMainController.BackRootName, UIMainController.FrontRootName), (RootOf(UIType.Setting), RootOf(UIType.ShopPlane)));
        Assert.True(Panel(UIType.Setting).activeInHierarchy);
        Assert.Equal(UIType.ShopPlane, _menu.GetCurrentUIType());
        Assert.Equal(RenderMode.ScreenSpaceCamera, GameObject.Find(UIMainController.FrontRootName)!.GetComponent<Canvas>()!.renderMode);

        var shop = Panel(UIType.ShopPlane);
        _menu.Pop();
        // The revealed window gets Enter and not Enable, since it was never hidden. The closed one
        // is only deactivated and kept for reuse.
        Assert.Equal(["ShopPlane.Disable", "Setting.Enter"], Take());
        Assert.False(shop.activeSelf);
        Assert.False(shop.IsDestroyed);
        Assert.Equal(UIMainController.FrontRootName, RootOf(UIType.Setting));
        Assert.Equal(UIType.Setting, _menu.GetCurrentUIType());

        // The first Pop empties the stack; the second shows that popping an empty main stack is
        // harmless, unlike HttpPop, which throws.
        _menu.Pop();
        _menu.Pop();
        Assert.Equal(UIType.UnKnown, _menu.GetCurrentUIType());
        Assert.False(Panel(UIType.Setting).activeSelf);
    }

    [Fact]
    public void PushingATypeAlreadyOnTheStackPopsDownToItAndTheSameObjectIsReused()
    {
        _menu.Push(UIType.Setting);
        var setting = Window(UIType.Setting);
        _menu.Push(UIType.ShopPlane);
        _menu.Push(UIType.LeaderBoard);
        Take();

        _menu.Push(UIType.Setting);

        Assert.Equal([UIType.Setting], _menu.WindowStack);
        // The stack unwinds one window at a time, so ShopPlane is briefly entered and then
        // disabled before Setting is reached.
        Assert.Equal(["LeaderBoard.Disable", "ShopPlane.Enter", "ShopPlane.Disable", "Setting.Enter"], Take());
        Assert.Same(setting, Window(UIType.Setting));
        // The search includes inactive objects, so a hidden duplicate would be found as well.
        Assert.Single(Engine.Object.FindObjectsOfType<JournalWindow>(true), w => w.UIType == UIType.Setting);
    }

    [Fact]
    public void AWindowIsBuiltOncePerSceneAndAgainAfterASceneChange()
    {
        _menu.Push(UIType.Setting);
        var first = Window(UIType.Setting);
        _menu.Pop();
        _menu.Push(UIType.Setting);
        Assert.Same(first, Window(UIType.Setting));

        // Reloading the same scene destroys its windows. The window manager must then build a new
        // one and not hand out the destroyed object.
        SceneManager.LoadScene(LoadingScenesManager.s_StartScene);
        Step();

        Assert.True(first.IsDestroyed);
        var menu = UIMainController.GetInstance()!;
        Assert.NotSame(_menu, menu);
        Assert.Equal(UIType.UnKnown, menu.GetCurrentUIType());
        menu.Push(UIType.Setting);
        Assert.NotSame(first, Window(UIType.Setting));
    }

    [Fact]
    public void HelpStackHoldsPopUpsOverTheMainWindows()
    {
        _menu.Push(UIType.Setting);
        _menu.HttpPush(UIType.SignInPlane);
        _menu.HttpPush(UIType.LuckDrawPlane);
        Assert.Equal((UIMainController.HelpRootName, UIType.LuckDrawPlane, UIType.Setting), (RootOf(UIType.SignInPlane), _menu.GetCurrentHTTPUIType(), _menu.GetCurrentUIType()));

        // The help stack follows the same rule as the main one: pushing a type it already holds
        // pops down to that window and hides those above.
        _menu.HttpPush(UIType.SignInPlane);
        Assert.Equal([UIType.SignInPlane], _menu.HttpWindowStack);
        Assert.False(Panel(UIType.LuckDrawPlane).activeSelf);

        _menu.HttpClear();
        Assert.Equal(UIType.UnKnown, _menu.GetCurrentHTTPUIType());
        Assert.False(Panel(UIType.SignInPlane).activeSelf);
        Assert.Throws<InvalidOperationException>(_menu.HttpPop);
        Assert.True(Panel(UIType.Setting).activeSelf);
    }

    [Fact]
    public void ReplaceSwapsTheTopWindowAndClearHidesTheMainWindowsOfBothRoots()
    {
        _menu.Push(UIType.Setting);
        _menu.Push(UIType.LeaderBoard);
        _menu.Replace(UIType.ShopPlane);
        // WindowStack lists the top first: ShopPlane took the place of LeaderBoard, and Setting
        // below was left alone.
        Assert.Equal([UIType.ShopPlane, UIType.Setting], _menu.WindowStack);
        Assert.False(Panel(UIType.LeaderBoard).activeSelf);
        Assert.True(Panel(UIType.ShopPlane).activeSelf);

        _menu.Clear();
        Assert.Equal(UIType.UnKnown, _menu.GetCurrentUIType());
        Assert.False(Panel(UIType.Setting).activeSelf);
        Assert.False(Panel(UIType.ShopPlane).activeSelf);
    }

    [Fact]
    public void BackKeyClosesThePopUpThenTheTopWindowThenAsksToQuitAndNeverEndsTheApp()
    {
        _menu.Push(UIType.Setting);
        _menu.Push(UIType.ShopPlane);
        _menu.HttpPush(UIType.SignInPlane);
        // Presses are scripted for frames 1, 4, 7 and 10, so each Step(3) below handles one.
        for (var i = 0; i < 4; i++)
            Keys.PressKey(Engine.Input.KeyCode.Escape, 1 + (i * 3));

        Step(3);
        Assert.Equal((UIType.UnKnown, UIType.ShopPlane), (_menu.GetCurrentHTTPUIType(), _menu.GetCurrentUIType()));
        Step(3);
        Assert.Equal(UIType.Setting, _menu.GetCurrentUIType());
        Step(3);
        // With no pop-up and a single main window left, the key opens the quit question on the
        // help stack and keeps Setting where it is. The fourth press closes that question.
        Assert.Equal((UIType.QuitGame, UIType.Setting), (_menu.GetCurrentHTTPUIType(), _menu.GetCurrentUIType()));
        Assert.True(Panel(UIType.QuitGame).activeSelf);
        Step(3);
        Assert.Equal(UIType.UnKnown, _menu.GetCurrentHTTPUIType());
        Step(60);
        Assert.False(Loop.QuitRequested);
    }

    [Fact]
    public void BackKeyDoesNothingWhileALuckyDrawSpinsOrTheLoadingWindowIsUp()
    {
        _menu.Push(UIType.Setting);
        _menu.HttpPush(UIType.LuckDrawPlane);
        ((BusyWindow)Window(UIType.LuckDrawPlane)).busy = true;
        // The handler is called directly here, so key timing plays no part. A blocking window must
        // stay on top of the help stack.
        _menu.OnBackKey();
        Assert.Equal(UIType.LuckDrawPlane, _menu.GetCurrentHTTPUIType());

        ((BusyWindow)Window(UIType.LuckDrawPlane)).busy = false;
        // Once it is no longer busy the same call closes the pop-up. Loading then goes on the main
        // stack, and the last call must leave it there.
        _menu.OnBackKey();
        _menu.Push(UIType.Loading);
        _menu.OnBackKey();
        Assert.Equal((UIType.UnKnown, UIType.Loading), (_menu.GetCurrentHTTPUIType(), _menu.GetCurrentUIType()));
    }

    [Fact]
    public void WindowParticlesMoveBetweenTheTwoInterfaceCameras()
    {
        // Layer 18 as a culling mask bit. It must be set on exactly one of the two cameras: the
        // front one for true, the back one for false.
        const uint Bit = 1u << 18;
        _menu.CameraShowUIParticle(true);
        Assert.Equal((Bit, 0u), (_menu.frontUICamera!.cullingMask & Bit, _menu.backUICamera!.cullingMask & Bit));
        _menu.CameraShowUIParticle(false);
        Assert.Equal((0u, Bit), (_menu.frontUICamera.cullingMask & Bit, _menu.backUICamera.cullingMask & Bit));
    }

    [Fact]
    public void AWindowWithoutATemplateIsAnErrorAndUnknownHasNoPath()
    {
        // The type has a path but no template in the test folder: the resource lookup returns null
        // and the window manager turns that into an exception. UnKnown fails earlier, as it has no
        // path at all.
        Assert.Null(ResourceManager.GetInstance().GetWindowPrefab(UIType.MoreGame));
        Assert.Throws<InvalidOperationException>(() => Window(UIType.MoreGame));
        Assert.Throws<KeyNotFoundException>(() => UIResourceDefines.GetUIPrefabPath(UIType.UnKnown));
        Assert.Equal("UIInterface/QuitGame", UIResourceDefines.GetUIPrefabPath(UIType.QuitGame));
    }
}

/// <summary>
/// Runs a click through the whole input path, from the scripted pointer to the button's listener,
/// where the other tests call the controller directly or use the back key.
/// </summary>
public class WindowClickTests : GameWorld
{
    [Fact]
    public void AClickOnAWindowsButtonPlaysTheClickSoundAndRunsItsHandler()
    {
        ContentWithTestWindows((UIType.Setting, nameof(JournalWindow)));
        var menu = OpenMenu();
        new GameObject("AudioManager").AddComponent<AudioManager>();
        menu.Push(UIType.Setting);
        var close = GameUtility.FindDeepChild<Engine.Gui.Button>(UIWindowManager.GetInstance().GetWindow(UIType.Setting).transform, "Button_Close");
        EventTriggerListener.OnClickAddListener(close, menu.Pop, true);

        // The template gives Button_Close no position of its own, and the click at the middle of
        // the screen has to land on it.
        var centre = new System.Numerics.Vector2(Engine.Hosting.Screen.width / 2f, Engine.Hosting.Screen.height / 2f);
        Keys.Click(centre, 1);
        Step(4);

        Assert.Equal(UIType.UnKnown, menu.GetCurrentUIType());
        // The voice must still be there after the click has closed the window that held the
        // button.
        Assert.Equal(["Sound_Button"], Engine.Audio.AudioSystem.Current.Voices.Select(v => v.ClipName));
    }
}
