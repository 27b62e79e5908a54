namespace Game;

/// <summary>State of a match; a match only uses Gaming and GameEnd.</summary>
public enum GameState
{
    GameStart = 0,
    Gaming = 1,
    Pause = 2,
    GameEnd = 3,
}
