using Engine;

namespace Game;

/// <summary>The Defuse-mode bomb: armed from the start of the match until defused, or it goes off when the match is lost.</summary>
public sealed class C4Explosion_Competitive : C4BombBase
{
    private static readonly List<C4Explosion_Competitive> Live = [];

    [HideFromTemplates] public bool _isExplosed;

    private bool _defused;

    static C4Explosion_Competitive() => Singletons.Register(Live.Clear);

    /// <summary>Every bomb that is armed now (enabled, neither defused nor gone off), in the order they were armed.</summary>
    public static IReadOnlyList<C4Explosion_Competitive> Armed => Live;

    /// <summary>The bomb has been defused.</summary>
    public bool IsDefused => _defused;

    /// <summary>The area the player stands in to defuse this bomb, or null.</summary>
    public C4Explosion_DefuseTrigger? DefuseArea => GetComponentInChildren<C4Explosion_DefuseTrigger>(true);

    /// <summary>Fired when the bomb is defused, just before it goes away.</summary>
    public event Action? Defused;

    protected override void OnEnable()
    {
        if (!_isExplosed && !_defused && !Live.Contains(this))
            Live.Add(this);
        Bus.AddEventListener<GameState>(EventStringEnum.OnGameStateChanged, OnGameStateChanged);
    }

    protected override void OnDisable()
    {
        Live.Remove(this);
        Bus.RemoveEventListener<GameState>(EventStringEnum.OnGameStateChanged, OnGameStateChanged);
    }

    /// <summary>At the end of the match a bomb still here goes off.</summary>
    public void OnGameStateChanged(GameState gameState)
    {
        if (gameState == GameState.GameEnd)
            DoC4Bomb();
    }

    /// <summary>Goes off once: loop silenced, blast, explosion sound, marker removed, gone at the end of the frame.</summary>
    public void DoC4Bomb()
    {
        if (_isExplosed || _defused)
            return;
        _isExplosed = true;
        Live.Remove(this);
        SilenceLoop();
        DoExplode();
        AudioManager.instance?.PlayEffect(SoundType.Explosion_One_Shot);
        RemoveMiniMapMarker();
        DestroyAtEndOfFrame();
    }

    /// <summary>Bots in range take a blast hit; the player loses 10 health and its view shakes.</summary>
    public override void TryDamage()
    {
        if (m_TargetTransform is not { } target)
            return;
        var root = target.root;
        if (!BlastDamage.TryDamage(root, Transform.forward))
            TryDamagePlayer(root);
    }

    /// <summary>Removes the bomb with its area, quietly.</summary>
    public void DestroyC4Bomb()
    {
        if (_isExplosed)
            return;
        _defused = true;
        Live.Remove(this);
        Defused?.Invoke();
        SilenceLoop();
        RemoveMiniMapMarker();
        Destroy(gameObject);
    }

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;
}
