namespace Game;

/// <summary>The match mode. Zombie plays exactly like Normal and no menu offers it.</summary>
public enum GameType
{
    Normal = 0,
    Team = 1,
    Zombie = 2,
    Defuse = 3,
}
