namespace Engine.Maps;

/// <summary>What a map piece is; decides how it turns into collision boxes and how it is drawn.</summary>
public enum PieceKind
{
    Floor,
    Wall,
    Crate,
    Container,
    Barrel,
    Stairs,
    Ramp,
    Walkway,
    Railing,
    Pillar,
    Building,
    Fence,
    Pallet,
    Lamp,
}
