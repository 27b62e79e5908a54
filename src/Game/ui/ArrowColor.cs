/*
 * Enabling the component resets the step count and starts a repeating step that recolours the
 * Image found in Awake; disabling cancels the repeat and leaves the last colour showing.
 */
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>Blinks its image between opaque and translucent white every half second while enabled.</summary>
public sealed class ArrowColor : MonoBehaviour
{
    private const float Interval = 0.5f;
    private static readonly Color Translucent = new(1f, 1f, 1f, 105f / 255f);

    public bool isToUnOpaque = true;

    private int _changeTimes;
    private Image? _image;

    public int ChangeTimes => _changeTimes;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void OnEnable()
    {
        _changeTimes = 0;
        InvokeRepeating(Step, Interval, Interval);
    }

    protected override void OnDisable() => CancelInvoke();

    private void Step()
    {
        // With isToUnOpaque true, counts 0, 2, 4 give translucent and 1, 3 opaque; false swaps
        // them.
        var translucent = (_changeTimes % 2 == 0) == isToUnOpaque;
        if (_image is not null && _image)
            _image.color = translucent ? Translucent : Color.white;
        _changeTimes++;
    }
}
