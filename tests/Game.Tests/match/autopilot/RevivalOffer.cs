/*
 * Lets a test offer a revival that has to be answered by a click, not by a direct call.
 * RevivalPlaying keeps the match's callback and shows the panel; then either the click, through
 * Accept, or the countdown in Update leads to Close, which hides the panel and passes on the
 * answer.
 */
using System.Numerics;
using Engine;
using Engine.Gui;

namespace Game.Tests.Match.Autopilot;

/// <summary>A HUD stand-in whose revival offer is a real button on the canvas; it closes unanswered after five seconds.</summary>
public sealed class RevivalOffer : MonoBehaviour, IMatchHud
{
    /// <summary>
    /// Null while no offer is open, which is also what stops the countdown.
    /// </summary>
    private Action<bool>? _answer;
    private float _left;

    public GameObject? Panel { get; private set; }

    public int Offers { get; private set; }

    /// <summary>
    /// The button carries the name the pilot's class defines for it, and its panel stays hidden
    /// until an offer is made.
    /// </summary>
    public static RevivalOffer Create(RectTransform canvas)
    {
        var offer = new GameObject("Hud").AddComponent<RevivalOffer>();
        var panel = new GameObject("RevivalPlane", typeof(RectTransform));
        panel.transform.SetParent(canvas, false);
        var button = new GameObject(MatchAutopilot.RevivalButtonName, typeof(RectTransform));
        var rect = (RectTransform)button.transform;
        rect.SetParent(panel.transform, false);
        rect.sizeDelta = new Vector2(300, 120);
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.AddListener(offer.Accept);
        panel.SetActive(false);
        offer.Panel = panel;
        return offer;
    }

    public void RevivalPlaying(Action<bool> callBack)
    {
        Offers++;
        _answer = callBack;
        _left = 5f;
        Panel!.SetActive(true);
    }

    protected override void Update()
    {
        if (_answer is null)
            return;
        _left -= Time.deltaTime;
        if (_left <= 0f)
            Close(false);
    }

    /// <summary>
    /// Revives the player first, so the match's callback hears true only once that is done.
    /// </summary>
    private void Accept()
    {
        GameManager.Instance!.PlayerRevival();
        Close(true);
    }

    private void Close(bool revived)
    {
        // The field is cleared before the call, so a callback that opens a new offer doesn't have
        // it wiped, and a second Close answers nobody.
        var answer = _answer;
        _answer = null;
        Panel!.SetActive(false);
        answer?.Invoke(revived);
    }

    public void ShowHurtImage()
    {
    }

    public void OnPlayerEnterC4Area()
    {
    }

    public void OnPlayerExitC4Area()
    {
    }
}
