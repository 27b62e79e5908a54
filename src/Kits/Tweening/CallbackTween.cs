namespace Kits.Tweening;

/// <summary>A zero-length tween that only calls back.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _callback;

    internal CallbackTween(Action callback) => _callback = callback;

    protected override void OnStart() => _callback();

    protected override void Apply(float progress)
    {
    }
}
