namespace Engine.Content.Models;

/// <summary>What a character wears on its head.</summary>
public enum Headgear
{
    None,
    Helmet,
    Cap,
    Beret,
    Balaclava,
}

/// <summary>The look of a generated character: uniform colours, skin, headgear and kit.</summary>
public sealed record HumanoidStyle(string Name, Color Jacket, Color Trousers, Color Skin, Headgear Headgear, Color HeadgearColor)
{
    public Color Boots { get; init; } = new(0.12f, 0.1f, 0.09f);

    public Color Gloves { get; init; } = new(0.15f, 0.14f, 0.13f);

    public Color Hair { get; init; } = new(0.16f, 0.11f, 0.07f);

    /// <summary>Colour of camouflage patches on jacket and trousers, when the uniform has them.</summary>
    public Color? Camo { get; init; }

    public Color? Vest { get; init; }

    public Color? Backpack { get; init; }

    /// <summary>Insurgent in desert camouflage with a balaclava and a chest rig.</summary>
    public static HumanoidStyle DesertRaider { get; } = new("desert_raider", new Color(0.76f, 0.66f, 0.47f), new Color(0.68f, 0.58f, 0.4f),
        new Color(0.72f, 0.53f, 0.4f), Headgear.Balaclava, new Color(0.2f, 0.18f, 0.15f))
    {
        Camo = new Color(0.55f, 0.42f, 0.27f),
        Vest = new Color(0.45f, 0.4f, 0.28f),
        Gloves = new Color(0.3f, 0.25f, 0.18f),
    };

    /// <summary>Urban trooper in greys with a helmet, vest and backpack.</summary>
    public static HumanoidStyle UrbanTrooper { get; } = new("urban_trooper", new Color(0.5f, 0.52f, 0.55f), new Color(0.36f, 0.38f, 0.41f),
        new Color(0.86f, 0.68f, 0.55f), Headgear.Helmet, new Color(0.24f, 0.25f, 0.27f))
    {
        Camo = new Color(0.38f, 0.4f, 0.43f),
        Vest = new Color(0.2f, 0.21f, 0.23f),
        Backpack = new Color(0.28f, 0.29f, 0.3f),
    };

    /// <summary>Black-ops operator all in black with a cap.</summary>
    public static HumanoidStyle BlackOps { get; } = new("black_ops", new Color(0.1f, 0.1f, 0.11f), new Color(0.13f, 0.13f, 0.14f),
        new Color(0.55f, 0.38f, 0.27f), Headgear.Cap, new Color(0.12f, 0.12f, 0.13f))
    {
        Vest = new Color(0.2f, 0.2f, 0.19f),
        Gloves = new Color(0.07f, 0.07f, 0.07f),
        Boots = new Color(0.06f, 0.06f, 0.06f),
    };

    /// <summary>Teammate in blue with a light helmet.</summary>
    public static HumanoidStyle TeamBlue { get; } = new("team_blue", new Color(0.18f, 0.38f, 0.78f), new Color(0.16f, 0.26f, 0.5f),
        new Color(0.9f, 0.72f, 0.58f), Headgear.Helmet, new Color(0.25f, 0.45f, 0.85f))
    {
        Vest = new Color(0.12f, 0.2f, 0.4f),
    };

    /// <summary>Teammate in bright green with a helmet and backpack.</summary>
    public static HumanoidStyle TeamGreen { get; } = new("team_green", new Color(0.3f, 0.62f, 0.28f), new Color(0.24f, 0.42f, 0.22f),
        new Color(0.78f, 0.58f, 0.44f), Headgear.Helmet, new Color(0.36f, 0.55f, 0.3f))
    {
        Vest = new Color(0.2f, 0.32f, 0.18f),
        Backpack = new Color(0.28f, 0.4f, 0.24f),
    };

    public static IReadOnlyList<HumanoidStyle> Enemies { get; } = [DesertRaider, UrbanTrooper, BlackOps];

    public static IReadOnlyList<HumanoidStyle> Teammates { get; } = [TeamBlue, TeamGreen];

    public static IReadOnlyList<HumanoidStyle> All { get; } = [DesertRaider, UrbanTrooper, BlackOps, TeamBlue, TeamGreen];
}
