/*
 * Shows the saved money in a deep child Text found on Awake; enabling subscribes to the money
 * event and disabling removes the same handler, so the two calls must stay matched.
 */
using System.Globalization;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The shop's coin balance beside the prices, redrawn whenever the coins change.</summary>
public sealed class ShopWallet : MonoBehaviour
{
    public const string MoneyTextName = "Text_Money";

    private Text? _moneyTxt;

    protected override void Awake() => _moneyTxt = GameUtility.FindDeepChild<Text>(transform, MoneyTextName);

    protected override void OnEnable()
    {
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener<int>(EventStringEnum.OnMoneyNumChanged, OnMoneyChanged);
        // Money events raised while this was disabled never reached it, so the balance is read
        // again here.
        Refresh();
    }

    protected override void OnDisable() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.RemoveEventListener<int>(EventStringEnum.OnMoneyNumChanged, OnMoneyChanged);

    /// <summary>Shows the saved balance.</summary>
    public void Refresh()
    {
        if (_moneyTxt is not null && _moneyTxt)
            _moneyTxt.text = ArchiveData.GetInstance().GetPlayerMoney().ToString(CultureInfo.InvariantCulture);
    }

    private void OnMoneyChanged(int before)
    {
        // The event's number is not shown; Refresh reads the balance from the archive instead.
        _ = before;
        Refresh();
    }
}
