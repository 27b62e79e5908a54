namespace Engine.Simulation;

/// <summary>Which sides of a character capsule touched something during one move.</summary>
[Flags]
public enum CharacterCollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
