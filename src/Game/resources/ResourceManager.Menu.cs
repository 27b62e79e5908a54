using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The main menu's assets: the level button template, the mode stars and the mode tab backgrounds.</summary>
public sealed partial class ResourceManager
{
    public const string MapLevelTogglePath = "Map/Toggle_Map";
    public const string MapStarFolder = "Map/MapTypeStar/";
    public const string ModeStateSelectedPath = "Map/ModeState/Selected";
    public const string ModeStateUnSelectedPath = "Map/ModeState/UnSelected";

    private Sprite? _normalTypeStarSprite;
    private Sprite? _teamTypeStarSprite;
    private Sprite? _defuseTypeStarSprite;

    /// <summary>The template of one level button of the level grid.</summary>
    public GameObject? GetMapLevelToggle()
    {
        MenuSprites.EnsureLoader();
        return Resources.Load<GameObject>(MapLevelTogglePath);
    }

    /// <summary>The star of a mode; cached for Normal, Team and Defuse, loaded afresh for Zombie.</summary>
    public Sprite? GetMapStarSpriteByGameType(GameType mode)
    {
        var cached = mode switch
        {
            GameType.Normal => _normalTypeStarSprite,
            GameType.Team => _teamTypeStarSprite,
            GameType.Defuse => _defuseTypeStarSprite,
            _ => null,
        };
        if (cached is not null)
            return cached;
        MenuSprites.EnsureLoader();
        var sprite = Resources.Load<Sprite>(MapStarFolder + mode);
        switch (mode)
        {
            case GameType.Normal:
                _normalTypeStarSprite = sprite;
                break;
            case GameType.Team:
                _teamTypeStarSprite = sprite;
                break;
            case GameType.Defuse:
                _defuseTypeStarSprite = sprite;
                break;
        }
        return sprite;
    }

    /// <summary>The background of a mode tab, chosen or not.</summary>
    public Sprite? GetModeStateBg(bool selected)
    {
        MenuSprites.EnsureLoader();
        return Resources.Load<Sprite>(selected ? ModeStateSelectedPath : ModeStateUnSelectedPath);
    }
}
