/*
 * Holds the string keys under which EventManager files its listeners. Adding, removing and raising
 * meet only through an equal string, compared ordinally, so two constants with the same value
 * would share one listener list. The constants carry no payload type: the listeners already
 * registered under a key set the shape, and EventManager throws an EventBusException when another
 * shape is added or raised.
 */
namespace Game;

/// <summary>The name of every event raised on the bus.</summary>
public static class EventStringEnum
{
    public const string OnGameStateChanged = "On_Game_State_Changed";
    /// <summary>
    /// AIPlayer listens with a handler that takes no arguments, so raising this with a payload
    /// throws while such a listener is registered.
    /// </summary>
    public const string OnGameEnd = "On_Game_End";
    /// <summary>
    /// AIPlayer raises this without a payload after adding to HeadShotEnemyNum but before
    /// KillEnemyNum, so listeners still see the old kill count.
    /// </summary>
    public const string OnHeadshotEnemy = "On_Headshot_Enemy";
    public const string OnC4BombNumChanged = "On_C4Bomb_Num_Changed";
    public const string OnPlayerEnterC4Area = "On_Player_Enter_C4_Area";
    public const string OnWeaponFired = "On_Weapon_Fired";
    public const string OnPickUpWeaponItem = "ON_PICK_UP_WEAPON_ITEM";
    public const string OnAWMZoomSelected = "On_AWM_ZOOM_SELECTED";
    public const string OnAWMSelected = "On_AWM_SELECTED";
    public const string OnGrenadeNumChanged = "On_Grenade_Num_Changed";
    public const string OnMoneyNumChanged = "ON_MONEYNUM_CHANGED";
    public const string OnVolumeChanged = "ON_VOLUME_CHANGED";
    public const string OnSensitivityValueChanged = "ON_SENSITIVITY_VALUE_CHANGED_EVENT";
    public const string OnTeamHurtValueChanged = "On_TeamHurt_ValueChanged";
    public const string OnWeaponStateChanged = "On_Weapon_State_Changed";
    /// <summary>
    /// The value differs in wording from the constant; mismatch errors print the value, so search
    /// for that text.
    /// </summary>
    public const string OnUnlockWeaponChanged = "On_Unlock_Num_Changed";
    public const string OnSignInDayChanged = "On_SignIn_Day_Changed";
    public const string OnRecievedGift = "On_Recieved_Gift";
    public const string OnChooseMap = "ON_CHOOSE_MAP_EVENT";
    public const string OnSelectedMapChanged = "On_OnSelectedMapChanged";
    public const string OnUnlockMapByMoney = "On_OnUnlockMapByCost";
    public const string OnPlayFabLoginSuccess = "On_OnPlayFabLoginSuccess";
    public const string OnSelfInfoChanged = "On_OnSelfInfoChanged";
    public const string OnPlayFabLeaderBoardChanged = "On_OnPlayFabLeaderBoardChanged";
    public const string OnLeaderboardPlayerInfoChanged = "On_OnLeaderboardPlayerInfoChanged";
    public const string OnPlayFabHeadDownloadSuccess = "On_OnPlayFabHeadDownloadSuccess";

    // Cross-promotion and native adverts; nothing raises or listens to these yet.
    public const string OnPromotionAdsOn = "ON_Promotion_Ads_On";
    public const string OnHighlyRecommentedDataDownload = "On_HighlyRecommentedData_DownLoad";
    public const string OnCommonRecommentedIconChanged = "On_Common_Recommented_Icon_Chanegd";
    public const string OnHighlyRecommentedIconChanged = "On_Highly_Recommented_Icon_Chanegd";
    public const string OnFacebookNativeAdsLoaded = "On_FacebookNative_Ads_Loaded";
}
