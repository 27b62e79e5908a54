namespace Game;

/// <summary>The event names handed to the analytics hook; callers add a suffix naming the place.</summary>
public static class Analytics
{
    public static readonly string watchRewardVideoAds = "Event_WatchRewardVideoAds";
    public static readonly string watchVideoAdsSuccess = "Event_WatchVideoAdsSuccess";
    public static readonly string playMapLevel = "Event_PlayMapLevel";
    public static readonly string playMapLevelSuccess = "Event_PlayMapLevelSuccess";
    public static readonly string unlockMapLevelPlane = "Event_Unlock_MapLevelPlane";
    public static readonly string startPlayMapEvent = "Event_Start_Play_Map_";
    public static readonly string endPlayMapEvent = "Event_GameEnd_Play_Map_";
    public static readonly string revivalSuccess = "Event_Game_WatchAds_Revival_Success";
}
