using System.Numerics;
using Engine.Gui;

namespace Game.Tests.Match.Defuse;

/// <summary>A Defuse match on the real bomb template and the real in-match screen: bomb points, a player tagged for the areas, the HUD's calls recorded.</summary>
public abstract class DefuseWorld : MatchWorld
{
    protected DefuseWorld()
    {
        Templates.Bomb = ResourceManager.GetInstance().GetC4DefuseExplosion();
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener(EventStringEnum.OnC4BombNumChanged, () =>
            Counts.Add(GameManager.Instance is { } c ? $"{c.C4BombNum}/{c.C4BombStartNum}" : "?"));
    }

    /// <summary>"armed/placed" at each "On_C4Bomb_Num_Changed".</summary>
    protected List<string> Counts { get; } = [];

    protected MatchScreen Screen { get; private set; } = null!;

    protected GamePlane Plane => Screen.Plane;

    /// <summary>The controller's calls into the HUD, in order.</summary>
    protected RecordingHud Hud { get; private set; } = null!;

    /// <summary>The defusal bar's fill as drawn.</summary>
    protected float Fill => GameUtility.FindDeepChild<Image>(Plane.transform, "Image_C4Slider_Defuse")!.fillAmount;

    /// <summary>The defusal bar is on screen.</summary>
    protected bool BarShown => GameUtility.FindDeepChild(Plane.transform, "C4Slider_Defuse")!.activeSelf;

    /// <summary>Bomb points at these places, the in-match screen, then a Defuse match of the level with its first frame run.</summary>
    protected GameManager StartDefuse(int level, params Vector3[] points)
    {
        for (var i = 0; i < points.Length; i++)
            Point("DefusePoint" + i, "C4DefusePoint", points[i]);
        GameConst.GetInstance().currentGameType = GameType.Defuse;
        Screen = MatchScreen.Create();
        var controller = StartMatch(level, GameType.Defuse);
        Assert.Same(Plane, controller.Hud);
        Player!.tag = "Player";
        Hud = new RecordingHud(Plane);
        controller.Hud = Hud;
        return controller;
    }

    /// <summary>The bombs armed now, in the order they were armed.</summary>
    protected static List<C4Explosion_Competitive> Bombs => [.. C4Explosion_Competitive.Armed];

    /// <summary>Puts the player at a spot on the ground and runs the frame that notices it.</summary>
    protected void MovePlayer(Vector3 groundPoint)
    {
        Player!.transform.position = groundPoint + new Vector3(0, 1, 0);
        Step();
    }

    protected static Vector3 Far => new(0, 0, -200);
}

/// <summary>Records the controller's calls into the in-match screen and passes each on to it.</summary>
public sealed class RecordingHud(GamePlane plane) : IMatchHud
{
    public List<string> Calls { get; } = [];

    public void ShowHurtImage()
    {
        Calls.Add("hurt");
        plane.ShowHurtImage();
    }

    public void RevivalPlaying(Action<bool> callBack)
    {
        Calls.Add("revival");
        plane.RevivalPlaying(callBack);
    }

    public void OnPlayerEnterC4Area()
    {
        Calls.Add("enter");
        plane.OnPlayerEnterC4Area();
    }

    public void OnPlayerExitC4Area()
    {
        Calls.Add("exit");
        plane.OnPlayerExitC4Area();
    }
}
