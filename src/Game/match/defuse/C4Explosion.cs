using Engine;

namespace Game;

/// <summary>A timed bomb: goes off <see cref="c4StayTime"/> seconds after it is enabled, unless the match ends first.</summary>
public sealed class C4Explosion : C4BombBase
{
    public float c4StayTime = 5f;

    private bool _done;

    /// <summary>The blast has happened or been called off.</summary>
    public bool IsDone => _done;

    protected override void OnEnable()
    {
        Bus.AddEventListener<GameState>(EventStringEnum.OnGameStateChanged, OnGameStateChanged);
        if (!_done)
            Invoke(Blast, c4StayTime);
    }

    protected override void OnDisable()
    {
        Bus.RemoveEventListener<GameState>(EventStringEnum.OnGameStateChanged, OnGameStateChanged);
        CancelInvoke(Blast);
    }

    /// <summary>At the end of the match the pending blast is called off and the loop silenced.</summary>
    public void OnGameStateChanged(GameState gameState)
    {
        if (gameState != GameState.GameEnd || _done)
            return;
        _done = true;
        CancelInvoke(Blast);
        SilenceLoop();
    }

    /// <summary>Bots on the target's root take a blast hit; the player loses 10 health and its view shakes.</summary>
    public override void TryDamage()
    {
        if (m_TargetTransform is not { } target)
            return;
        var root = target.root;
        if (root.GetComponentInChildren<AIPlayer>(true) is { } bot)
            bot.ApplyDamageGrenade(Transform.forward);
        else
            TryDamagePlayer(root);
    }

    private void Blast()
    {
        if (_done)
            return;
        _done = true;
        SilenceLoop();
        DoExplode();
        AudioManager.instance?.PlayEffect(SoundType.Explosion_One_Shot);
        RemoveMiniMapMarker();
        DestroyAtEndOfFrame();
    }

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;
}
