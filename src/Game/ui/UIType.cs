/*
 * Keys the window stacks, the live-window dictionary and the template paths; UnKnown is what an
 * empty menu stack reports.
 */
namespace Game;

/// <summary>Identifies every window of the game.</summary>
public enum UIType
{
    UnKnown = 0,
    StartGame = 1,
    GameMenu = 2,
    Loading = 3,
    MapChoosePlane = 4,
    ShopPlane = 5,
    Setting = 6,
    MoreGame = 7,
    LeaderBoard = 8,
    SelfProfile = 9,
    Settlement = 10,
    GamePlane = 11,
    RatePlane = 12,
    SignInPlane = 13,
    LuckDrawPlane = 14,
    QuitGame = 15,
}
