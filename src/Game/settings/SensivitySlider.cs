using System.Globalization;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The look-sensitivity slider: stores every movement and tells the match at once.</summary>
public sealed class SensivitySlider : MonoBehaviour
{
    public const string ValueTextName = "Text_SetValue";

    // A sensitivity of zero would freeze the view, so the match never gets less than this.
    public const float MinMatchSensivity = 0.05f;

    private Slider? _sliderSensivity;
    private Text? _textSensitivity;

    public Slider? Slider => _sliderSensivity;

    protected override void Awake()
    {
        _sliderSensivity = GetComponent<Slider>();
        _textSensitivity = GameUtility.FindDeepChild<Text>(transform, ValueTextName);
        _sliderSensivity?.onValueChanged.AddListener(OnSliderMoved);
    }

    protected override void OnEnable()
    {
        var saved = ArchiveData.GetInstance().GetSensivityValue();
        if (_sliderSensivity is null || !_sliderSensivity)
        {
            OnSliderValueChanged(saved);
            return;
        }
        // Setting the same value raises nothing, so the text and the store are refreshed by hand.
        _sliderSensivity.SetValueWithoutNotify(saved);
        OnSliderValueChanged(_sliderSensivity.value);
    }

    // A drag clicks like a ratchet: the audio player lets the same click through at most once per half second.
    private void OnSliderMoved(float value)
    {
        if (AudioManager.instance is { } audio && audio)
            audio.PlayEffect(SoundType.Sound_Button);
        OnSliderValueChanged(value);
    }

    public void OnSliderValueChanged(float value)
    {
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnSensitivityValueChanged, Math.Max(value, MinMatchSensivity));
        if (_textSensitivity is not null && _textSensitivity)
            _textSensitivity.text = ((int)MathF.Truncate(value * 100f)).ToString(CultureInfo.InvariantCulture);
        ArchiveData.GetInstance().SetSensivityValue(value);
    }
}
