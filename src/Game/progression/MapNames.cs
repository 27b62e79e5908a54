using System.Globalization;

namespace Game;

/// <summary>Map identity names: the map button's name, which also keys the map's level and unlock flag.</summary>
public static class MapNames
{
    public const string NormalPrefix = "ChooseMapBtn";
    public const string TeamPrefix = "ChooseMapBtn_Team";
    public const string DefusePrefix = "ChooseMapBtn_Defuse";

    public static string Normal(int number) => NormalPrefix + number.ToString(CultureInfo.InvariantCulture);

    public static string Team(int number) => TeamPrefix + number.ToString(CultureInfo.InvariantCulture);

    public static string Defuse(int number) => DefusePrefix + number.ToString(CultureInfo.InvariantCulture);
}
