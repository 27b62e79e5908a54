using Engine;

namespace Game;

/// <summary>
/// The defusal bar's clock: 0.01 s off per delayed step (so at most one step a frame) until the defusal time is used
/// up, then the controller defuses the bomb. Leaving an area or the end of the match resets it. The in-match screen
/// draws <see cref="Fill"/> and <see cref="Shown"/>.
/// </summary>
public sealed class C4DefuseProgress : MonoBehaviour
{
    /// <summary>Time taken off per step.</summary>
    public const float StepSeconds = 0.01f;

    public float _c4_DefuseSlideMiddleNum;
    public float _c4_DefuseSliderTime = 5f;
    [HideFromTemplates] public bool isPlayingC4TimeReduce;

    private readonly Action _step;
    private float _fill;
    private bool _shown;

    public C4DefuseProgress() => _step = ReduceC4Time;

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float Fill => _fill;

    /// <summary>The bar is on screen.</summary>
    public bool Shown => _shown;

    /// <summary>Called once a defusal's time is used up; the match controller's defusal by default.</summary>
    [HideFromTemplates]
    public Action? Completed { get; set; }

    /// <summary>Fired whenever the fill or the bar's visibility changes.</summary>
    public event Action? Changed;

    protected override void OnEnable()
    {
        Reset(false);
        Bus.AddEventListener<GameState>(EventStringEnum.OnGameStateChanged, OnGameStateChanged);
    }

    protected override void OnDisable()
    {
        Bus.RemoveEventListener<GameState>(EventStringEnum.OnGameStateChanged, OnGameStateChanged);
        CancelInvoke(_step);
    }

    /// <summary>Starts a defusal unless one is running: bar shown, the full time to go, first step in 0.01 s.</summary>
    public void OnPlayerEnterC4Area()
    {
        if (isPlayingC4TimeReduce)
            return;
        isPlayingC4TimeReduce = true;
        _c4_DefuseSlideMiddleNum = _c4_DefuseSliderTime;
        _fill = 0f;
        _shown = true;
        Changed?.Invoke();
        Invoke(_step, StepSeconds);
    }

    /// <summary>One step of the defusal; the last one defuses the bomb and resets the bar.</summary>
    public void ReduceC4Time()
    {
        _c4_DefuseSlideMiddleNum -= StepSeconds;
        _fill = _c4_DefuseSliderTime > 0f ? (_c4_DefuseSliderTime - _c4_DefuseSlideMiddleNum) / _c4_DefuseSliderTime : 1f;
        Changed?.Invoke();
        if (_c4_DefuseSlideMiddleNum <= 0f)
        {
            if (Completed is { } completed)
                completed();
            else
                GameManager.Instance?.C4ExplosionDoDestroy();
            OnPlayerExitC4Area();
            return;
        }
        Invoke(_step, StepSeconds);
    }

    /// <summary>Stops and resets the defusal: no progress kept.</summary>
    public void OnPlayerExitC4Area() => Reset(true);

    /// <summary>The end of the match stops a running defusal.</summary>
    public void OnGameStateChanged(GameState gameState)
    {
        if (gameState == GameState.GameEnd && isPlayingC4TimeReduce)
            OnPlayerExitC4Area();
    }

    private void Reset(bool notify)
    {
        isPlayingC4TimeReduce = false;
        _c4_DefuseSlideMiddleNum = 0f;
        _fill = 0f;
        _shown = false;
        CancelInvoke(_step);
        if (notify)
            Changed?.Invoke();
    }

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;
}
