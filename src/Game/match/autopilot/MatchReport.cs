using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.SceneManagement;

namespace Game;

/// <summary>What one match came to, as written by <c>--report</c>.</summary>
public sealed record MatchReport
{
    public string Mode { get; init; } = "";

    public int Level { get; init; }

    public string Scene { get; init; } = "";

    /// <summary>"Win" or "Fail".</summary>
    public string Result { get; init; } = "";

    public int Kills { get; init; }

    public int Headshots { get; init; }

    public int DefusedBombs { get; init; }

    public int SecondsLeft { get; init; }

    public int FramesRun { get; init; }

    /// <summary>True when the settlement window was showing when the report was written.</summary>
    public bool Settlement { get; init; }

    /// <summary>Teammates alive when the report was written (Team mode).</summary>
    public int Teammates { get; init; }

    /// <summary>Revival offers the autopilot saw, and how many of them it accepted (0 when a person played).</summary>
    public int RevivalOffers { get; init; }

    public int RevivalsAccepted { get; init; }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    /// <summary>The report of the match the controller is running (or ran).</summary>
    public static MatchReport From(GameManager match, int framesRun, MatchAutopilot? pilot = null) => new()
    {
        Mode = match.CurrentGameType.ToString(),
        Level = match.level,
        Scene = SceneManager.GetActiveScene().name,
        Result = match.GameResult.ToString(),
        Kills = match.KillEnemyNum,
        Headshots = match.HeadShotEnemyNum,
        DefusedBombs = match.DefuseBombNum,
        SecondsLeft = match.GameTimeLeft,
        FramesRun = framesRun,
        Settlement = UIWindowManager.GetInstance().FindLiveWindow(UIType.Settlement) is { } window && window && window.gameObject.activeInHierarchy,
        Teammates = match.CurrentLiveTeamerCount,
        RevivalOffers = pilot?.RevivalOffers ?? 0,
        RevivalsAccepted = pilot?.RevivalsAccepted ?? 0,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public static MatchReport? FromJson(string json) => JsonSerializer.Deserialize<MatchReport>(json, Json);

    /// <summary>Writes the report whole or not at all: a reader never sees half a file.</summary>
    public void WriteTo(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temporary = full + ".tmp";
        File.WriteAllText(temporary, ToJson());
        File.Move(temporary, full, overwrite: true);
    }
}

/// <summary>
/// Writes the <see cref="MatchReport"/> once the match is over: one frame after the end sequence ("On_Game_End"),
/// by which time the settlement window has opened if the scene has one. Then it asks the loop to quit after
/// <see cref="quitAfter"/> seconds, so a window shows the settlement before it closes.
/// </summary>
public sealed class MatchReporter : MonoBehaviour
{
    /// <summary>Where the report goes.</summary>
    public string path = "";

    /// <summary>Seconds between writing the report and quitting; negative keeps running.</summary>
    public float quitAfter = 1.5f;

    private bool _ended;
    private int _waitFrames = -1;
    private float _quitIn = -1f;

    /// <summary>The report once written.</summary>
    public MatchReport? Written { get; private set; }

    protected override void OnEnable() => EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener(EventStringEnum.OnGameEnd, OnGameEnd);

    protected override void OnDisable() => EventDispatcher.GetInstance().GetEventManagerInstance.RemoveEventListener(EventStringEnum.OnGameEnd, OnGameEnd);

    private void OnGameEnd()
    {
        if (_ended)
            return;
        _ended = true;
        _waitFrames = 1;
    }

    protected override void Update()
    {
        if (_waitFrames > 0)
        {
            _waitFrames--;
        }
        else if (_waitFrames == 0)
        {
            _waitFrames = -1;
            Write();
        }
        if (_quitIn >= 0f)
        {
            _quitIn -= Time.unscaledDeltaTime;
            if (_quitIn < 0f)
                EngineLoop.Current?.Quit();
        }
    }

    private void Write()
    {
        if (GameManager.Instance is not { } match || !match)
            return;
        Written = MatchReport.From(match, Time.frameCount, FindObjectOfType<MatchAutopilot>());
        if (!string.IsNullOrEmpty(path))
            Written.WriteTo(path);
        Engine.Diagnostics.Debug.Log($"match report: {Written.Result}, {Written.Kills} kills, written to {path}");
        if (quitAfter >= 0f)
            _quitIn = quitAfter;
    }
}
