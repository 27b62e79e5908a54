namespace Kits.Tweening;

/// <summary>A tween of one value through a getter and a setter; the start value is read when the tween starts.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        End = end;
        Duration = Math.Max(0f, duration);
    }

    public T Start => _start;

    public T End { get; }

    internal override void ApplyStartValue() => _setter(_start);

    protected override void OnStart() => _start = _getter();

    protected override void Apply(float progress) => _setter(_lerp(_start, End, progress));
}
