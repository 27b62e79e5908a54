using System.Collections;
using System.Globalization;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The main-menu window as the coin counter's "+" button sees it.</summary>
public interface IMainMenuShopButton
{
    /// <summary>Opens the weapon shop as the menu's own shop button does.</summary>
    void OnClickShopBtn();
}

/// <summary>The coin counter of the menu screens: counts the shown balance to the new one over 50 frames; "+" opens the shop.</summary>
public sealed class AssetCoin : MonoBehaviour, EventListener
{
    public const string NumTextName = "Text_Num";
    public const string AddButtonName = "Button_Add";

    /// <summary>The main-menu window, set when it is created; the "+" button does nothing while it is null.</summary>
    public static IMainMenuShopButton? mainMenu;

    public int addTo;
    public int currentDisplay;
    public int addPerTime = 50;

    private Text? _coinNumTxt;
    private Button? _addCoinBtn;

    static AssetCoin() => Singletons.Register(() => mainMenu = null);

    protected override void Awake()
    {
        _coinNumTxt = GameUtility.FindDeepChild<Text>(transform, NumTextName);
        _addCoinBtn = GameUtility.FindDeepChild<Button>(transform, AddButtonName);
        EventTriggerListener.OnClickAddListener(_addCoinBtn, OnClickAddCoinBtn, true);
    }

    protected override void OnEnable() => RegisterEvent();

    protected override void Start()
    {
        currentDisplay = ArchiveData.GetInstance().GetPlayerMoney();
        if (_coinNumTxt is not null)
            _coinNumTxt.text = currentDisplay.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisable() => UnRegisterEvent();

    public void RegisterEvent() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener<int>(EventStringEnum.OnMoneyNumChanged, OnMoneyChanged);

    public void UnRegisterEvent() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.RemoveEventListener<int>(EventStringEnum.OnMoneyNumChanged, OnMoneyChanged);

    /// <summary>Counts from <paramref name="from"/> to the balance stored now.</summary>
    public void OnMoneyChanged(int from)
    {
        addTo = ArchiveData.GetInstance().GetPlayerMoney();
        currentDisplay = from;
        // Coins coming in are heard as the balance starts counting up (a reward window that already rang the
        // same sound this moment is not rung twice); a spend counts down silently.
        if (addTo > from && AudioManager.instance is { } audio && audio)
            audio.PlayEffect(SoundType.Sound_GetCoin);
        StartCoroutine(DynamicDisplayMoeny(addTo, from, addPerTime));
    }

    /// <summary>Shows <paramref name="from"/> stepping to <paramref name="to"/> in <paramref name="time"/> frames, one step a frame.</summary>
    public IEnumerator DynamicDisplayMoeny(int to, int from, int time)
    {
        if (_coinNumTxt is null)
            yield break;
        var step = (int)Math.Ceiling((to - from) / (double)Math.Max(1, time));
        // A spend smaller than the frame count rounds up to a step of 0, which would never arrive.
        if (step == 0)
            step = Math.Sign(to - from);
        var value = from;
        while (true)
        {
            if (value == to)
            {
                currentDisplay = value;
                yield break;
            }
            value = Math.Abs(to - value) < Math.Abs(step) ? to : value + step;
            if (_coinNumTxt)
                _coinNumTxt.text = value.ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
    }

    public void OnClickAddCoinBtn() => mainMenu?.OnClickShopBtn();
}
