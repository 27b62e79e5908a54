using Engine;
using Engine.Gui;

namespace Game;

/// <summary>One star of the rate window; its star count comes from the window's layout.</summary>
public sealed class RateButton : MonoBehaviour
{
    public int starNum = 1;
    public Button? btn;

    protected override void Awake()
    {
        btn ??= GetComponent<Button>();
        EventTriggerListener.OnClickAddListener(btn, OnClickStar, true);
    }

    private void OnClickStar() => RatePlane.instance?.UpdateStarNumState(starNum);
}
