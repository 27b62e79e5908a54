using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Drops timed bombs on the "C4Point" nearest the player every 10 to 20 s once <see cref="StartDrops"/> is called
/// (nothing calls it in a normal match), and lists the Defuse bombs that are armed, for anything that hunts them.
/// </summary>
public sealed class C4Manage : MonoBehaviour
{
    public const string C4PointTag = "C4Point";

    public float minWaitTime = 10f;
    public float maxWaitTime = 20f;
    private List<GameObject> _c4Points = [];
    private GameObject? _c4Prefab;
    private Coroutine? _dropLoop;
    private bool _gameEnded;

    /// <summary>Draws the waits between drops.</summary>
    [HideFromTemplates]
    public Random Random { get; set; } = GameConst.Random;

    /// <summary>The timed-bomb template; the resource catalogue's unless set.</summary>
    [HideFromTemplates]
    public GameObject? C4Prefab { get => _c4Prefab; set => _c4Prefab = value; }

    /// <summary>The drop points found in the scene.</summary>
    public IReadOnlyList<GameObject> C4Points => _c4Points;

    /// <summary>Drops are running.</summary>
    public bool IsDropping => _dropLoop is not null;

    /// <summary>The Defuse bombs armed now.</summary>
    public static IReadOnlyList<C4Explosion_Competitive> ArmedBombs => C4Explosion_Competitive.Armed;

    /// <summary>Where each armed Defuse bomb is, in the order they were armed.</summary>
    public static List<Vector3> ArmedBombPositions()
    {
        var positions = new List<Vector3>(ArmedBombs.Count);
        foreach (var bomb in ArmedBombs)
            positions.Add(bomb.Transform.position);
        return positions;
    }

    /// <summary>The armed Defuse bomb nearest a point, or null when none is armed.</summary>
    public static C4Explosion_Competitive? NearestArmedBomb(Vector3 from)
    {
        C4Explosion_Competitive? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var bomb in ArmedBombs)
        {
            var d = Vector3.DistanceSquared(bomb.Transform.position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = bomb;
            }
        }
        return best;
    }

    protected override void Awake()
    {
        _c4Points = [.. GameObject.FindGameObjectsWithTag(C4PointTag)];
        _c4Prefab ??= ResourceManager.GetInstance().GetC4Explosion();
    }

    protected override void OnEnable() => Bus.AddEventListener<GameState>(EventStringEnum.OnGameStateChanged, OnGameStateChanged);

    protected override void OnDisable()
    {
        Bus.RemoveEventListener<GameState>(EventStringEnum.OnGameStateChanged, OnGameStateChanged);
        StopDrops();
    }

    /// <summary>Starts the drop loop, unless it runs already or the match is over.</summary>
    public void StartDrops()
    {
        if (_dropLoop is null && !_gameEnded && !MatchOver)
            _dropLoop = StartCoroutine(DropLoop());
    }

    /// <summary>Stops pending drops.</summary>
    public void StopDrops()
    {
        if (_dropLoop is null)
            return;
        StopCoroutine(_dropLoop);
        _dropLoop = null;
    }

    /// <summary>At the end of the match no more bombs are dropped.</summary>
    public void OnGameStateChanged(GameState gameState)
    {
        if (gameState != GameState.GameEnd)
            return;
        _gameEnded = true;
        StopDrops();
    }

    /// <summary>Creates a timed bomb on the drop point nearest the player; null when there is no point, template or player.</summary>
    public GameObject? DropNearPlayer()
    {
        if (_c4Prefab is null || NearestPointToPlayer() is not { } point)
            return null;
        var bomb = Instantiate(_c4Prefab, point.transform);
        bomb.transform.localPosition = Vector3.Zero;
        bomb.transform.localRotation = Quaternion.Identity;
        bomb.transform.localScale = Vector3.One;
        bomb.SetActive(true);
        return bomb;
    }

    private IEnumerator DropLoop()
    {
        while (true)
        {
            var wait = minWaitTime + ((float)Random.NextDouble() * Math.Max(0f, maxWaitTime - minWaitTime));
            yield return new WaitForSeconds(wait);
            if (_gameEnded || MatchOver)
                break;
            DropNearPlayer();
        }
        _dropLoop = null;
    }

    private GameObject? NearestPointToPlayer()
    {
        var player = GameObject.FindWithTag(GameManager.PlayerName) ?? GameObject.Find(GameManager.PlayerName);
        if (player is null)
            return null;
        var at = player.transform.position;
        GameObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var point in _c4Points)
        {
            if (!point)
                continue;
            var d = Vector3.DistanceSquared(point.transform.position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = point;
            }
        }
        return best;
    }

    private static bool MatchOver => GameManager.Instance is { } controller && controller.GetCurrentGameState() == GameState.GameEnd;

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;
}
