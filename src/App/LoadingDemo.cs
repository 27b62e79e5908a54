using Engine;
using Game;

namespace App;

/// <summary>Opens the loading window with a tip and a floating notice, then loads the main menu behind it.</summary>
public sealed class LoadingDemo : Behaviour
{
    private const float HoldSeconds = 3f;

    protected override void Start()
    {
        // The app-wide object picks the language and loads the tips on its first frame; open the window after that.
        if (LoadingOnces.Instance is null || !LoadingOnces.Instance)
            Instantiate(Resources.Load<GameObject>(LoadingOnces.TemplatePath)!).name = LoadingOnces.ObjectName;
        Invoke(Open, 0.05f);
    }

    private void Open()
    {
        UIMainController.GetInstance()!.Push(UIType.Loading);
        GameUtility.CreateDoMoveTips(GameConst.GetInstance().GetTipMessage());
        Invoke(() =>
        {
            if (UIWindowManager.GetInstance().FindLiveWindow(UIType.Loading) is LoadingGame loading)
                loading.StartLoading(LoadingScenesManager.s_StartScene);
        }, HoldSeconds);
    }
}
