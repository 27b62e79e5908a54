namespace Game;

/// <summary>Outcome of a match; a match only produces Win and Fail.</summary>
public enum GameResult
{
    Win = 0,
    Fail = 1,
    Draw = 2,
}
