using System.Numerics;
using Engine;

namespace Game.Tests.Match.Defuse;

/// <summary>A Defuse match on the real bomb template: bomb points, a player tagged for the areas, a HUD that records and runs the defusal bar.</summary>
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

    protected RecordingHud Hud { get; private set; } = null!;

    protected C4DefuseProgress Bar => Hud.Bar;

    /// <summary>Bomb points at these places, then a Defuse match of the level with its first frame run.</summary>
    protected GameManager StartDefuse(int level, params Vector3[] points)
    {
        for (var i = 0; i < points.Length; i++)
            Point("DefusePoint" + i, "C4DefusePoint", points[i]);
        var controller = StartMatch(level, GameType.Defuse);
        Player!.tag = "Player";
        Hud = new GameObject("GamePlane").AddComponent<RecordingHud>();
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

/// <summary>The in-match screen as the controller sees it: every call recorded; the defusal bar is the real one.</summary>
public sealed class RecordingHud : MonoBehaviour, IMatchHud
{
    private C4DefuseProgress? _bar;

    public List<string> Calls { get; } = [];

    public C4DefuseProgress Bar => _bar ??= gameObject.AddComponent<C4DefuseProgress>();

    protected override void Awake() => _ = Bar;

    public void ShowHurtImage() => Calls.Add("hurt");

    public void RevivalPlaying(Action<bool> callBack)
    {
        Calls.Add("revival");
        callBack(false);
    }

    public void OnPlayerEnterC4Area()
    {
        Calls.Add("enter");
        Bar.OnPlayerEnterC4Area();
    }

    public void OnPlayerExitC4Area()
    {
        Calls.Add("exit");
        Bar.OnPlayerExitC4Area();
    }
}
