using Engine;
using Kits.FirstPerson;
using Input = Engine.Input.Input;

namespace Game;

/// <summary>
/// Keeps the cursor locked for mouse look while the match is played: released while a window or the revival offer is
/// open, once the player's controls are off at the end, and by the back key; a click in the game window locks it again
/// (after the revival offer it is locked again at once).
/// </summary>
public sealed class MatchCursor : MonoBehaviour
{
    private static readonly UIType[] Windows = [.. Enum.GetValues<UIType>().Where(t => t is not (UIType.UnKnown or UIType.GamePlane))];

    private FPInput? _input;
    private bool _released;

    /// <summary>Whether a window covers the match; by default any shown window but the in-match screen.</summary>
    [HideFromTemplates]
    public Func<bool> IsWindowOpen { get; set; } = AnyWindowShown;

    /// <summary>Whether the revival offer is up; its button wants the pointer for the few seconds it stays.</summary>
    [HideFromTemplates]
    public Func<bool> IsOfferOpen { get; set; } = static () => GamePlane.instance is { } hud && hud && hud.IsRevivalOpen;

    /// <summary>The player's controls whose switch ends play; the "Player" object's when not set.</summary>
    [HideFromTemplates]
    public FPInput? PlayerInput
    {
        get => _input is not null && _input ? _input : _input = GameObject.Find(GameManager.PlayerName)?.GetComponent<FPInput>();
        set => _input = value;
    }

    /// <summary>True while the match wants the mouse for looking.</summary>
    public bool IsPlaying => PlayerInput is { AllowGameplayInput: true } && !IsWindowOpen();

    protected override void Start() => Input.cursorLocked = IsPlaying;

    protected override void Update()
    {
        // The offer frees the pointer for its button and, once answered, gives it straight back to the fight: no
        // click is owed, as none of the offer's clicks can fire the gun.
        if (IsOfferOpen())
        {
            Input.cursorLocked = false;
            return;
        }
        if (!IsPlaying)
        {
            Input.cursorLocked = false;
            // Coming back from a window, the next click takes the mouse again rather than the window's own last click.
            _released = true;
            return;
        }
        if (Input.GetBackKeyDown())
        {
            Input.cursorLocked = false;
            _released = true;
            return;
        }
        // Lock on the release, so the click that takes the mouse back does not also fire.
        if (_released && Input.GetMouseButtonUp(0))
        {
            Input.cursorLocked = true;
            _released = false;
        }
        else if (!_released)
        {
            Input.cursorLocked = true;
        }
    }

    protected override void OnDisable() => Input.cursorLocked = false;

    private static bool AnyWindowShown()
    {
        var windows = UIWindowManager.GetInstance();
        foreach (var type in Windows)
        {
            if (windows.FindLiveWindow(type) is { } w && w.gameObject.activeInHierarchy)
                return true;
        }
        return false;
    }
}
