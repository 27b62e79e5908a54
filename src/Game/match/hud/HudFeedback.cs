/*
 * Shows two short signals, a hit marker and an arrow toward the attacker, each driven by its own
 * count of seconds left. HudSignals events start them while the component is enabled: the handlers
 * set the time and show the image, and Update then fades it and hides it at zero. The attacker's
 * position is kept, so the arrow is turned anew each frame as the view moves.
 */
using System.Numerics;
using Engine;
using Engine.Gui;
using Color = Engine.Color;

namespace Game;

/// <summary>The HUD's quick signals: a hit marker when the player's bullet hits a bot, and an arrow toward whoever just shot the player.</summary>
public sealed class HudFeedback : MonoBehaviour
{
    public Image? hitMarker;
    public RectTransform? damageIndicator;
    public Image? damageArrow;
    public float hitMarkerTime = 0.28f;
    public float damageTime = 1.2f;
    public Color hitColor = new(1f, 1f, 1f, 1f);
    public Color killColor = new(1f, 0.28f, 0.2f, 1f);

    /// <summary>
    /// Made once in the constructor, so enabling and disabling add and remove the same delegates.
    /// </summary>
    private readonly Action<bool, bool> _onBotHit;
    private readonly Action<Vector3> _onPlayerHit;
    private float _hitLeft;
    private float _hitScale = 1f;
    private float _damageLeft;
    private Vector3 _attacker;

    public HudFeedback()
    {
        _onBotHit = OnBotHit;
        _onPlayerHit = OnPlayerHit;
    }

    /// <summary>Screen angle in degrees, clockwise from straight up, of <paramref name="source"/> seen from a viewer.</summary>
    public static float ScreenAngle(Vector3 viewer, Vector3 forward, Vector3 right, Vector3 source)
    {
        // The distance cancels out, as only the ratio of the two parts counts. A source along
        // forward gives 0, one along -right gives 90 and one along +right gives -90.
        var d = source - viewer;
        // The world is right-handed: +X of a transform shows on the screen's left.
        var ahead = Vector3.Dot(d, forward);
        var toRight = -Vector3.Dot(d, right);
        return MathF.Atan2(toRight, ahead) * (180f / MathF.PI);
    }

    /// <summary>Seconds the hit marker still shows.</summary>
    public float HitMarkerLeft => _hitLeft;

    /// <summary>Seconds the damage arrow still shows.</summary>
    public float DamageLeft => _damageLeft;

    protected override void OnEnable()
    {
        HudSignals.BotHit += _onBotHit;
        HudSignals.PlayerHit += _onPlayerHit;
        // Clears what a disable in the middle of a signal left behind.
        Hide();
    }

    protected override void OnDisable()
    {
        HudSignals.BotHit -= _onBotHit;
        HudSignals.PlayerHit -= _onPlayerHit;
    }

    public void OnBotHit(bool killed, bool head)
    {
        _hitLeft = hitMarkerTime;
        // A kill outranks a headshot in size, so a killing headshot gets 1.35; in colour the two
        // are the same.
        _hitScale = killed ? 1.35f : head ? 1.2f : 1f;
        if (hitMarker is { } marker && marker)
        {
            marker.gameObject.SetActive(true);
            marker.color = killed || head ? killColor : hitColor;
        }
    }

    public void OnPlayerHit(Vector3 from)
    {
        // Stored first, because PointArrow reads it.
        _attacker = from;
        _damageLeft = damageTime;
        damageIndicator?.gameObject.SetActive(true);
        PointArrow();
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (_hitLeft > 0f)
        {
            _hitLeft -= dt;
            if (hitMarker is { } marker && marker)
            {
                var t = Math.Clamp(_hitLeft / hitMarkerTime, 0f, 1f);
                marker.color = marker.color with { a = t };
                // The marker shrinks as it fades, from 1.2 to 0.8 times its scale; for a kill that
                // is 1.62 down to 1.08.
                marker.rectTransform.localScale = new Vector3(_hitScale * (0.8f + (0.4f * t)));
                if (_hitLeft <= 0f)
                    marker.gameObject.SetActive(false);
            }
        }
        if (_damageLeft > 0f)
        {
            _damageLeft -= dt;
            PointArrow();
            // The factor 1.4 keeps the arrow opaque until about 0.71 of its time is left, 0.86 of
            // 1.2 seconds, and it fades from there.
            if (damageArrow is { } arrow && arrow)
                arrow.color = arrow.color with { a = Math.Clamp(_damageLeft / damageTime * 1.4f, 0f, 1f) };
            if (_damageLeft <= 0f)
                damageIndicator?.gameObject.SetActive(false);
        }
    }

    private void PointArrow()
    {
        if (damageIndicator is null || !damageIndicator)
            return;
        // Without a camera the player's own transform gives the view; with neither, the arrow
        // keeps its last direction.
        var view = Camera.main?.transform ?? GameObject.Find(GameManager.PlayerName)?.transform;
        if (view is null)
            return;
        var angle = ScreenAngle(view.position, view.forward, view.right, _attacker);
        // The sign is turned because ScreenAngle counts clockwise, while a positive turn about Z
        // goes counter-clockwise.
        damageIndicator.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * (MathF.PI / 180f));
    }

    private void Hide()
    {
        _hitLeft = 0f;
        _damageLeft = 0f;
        hitMarker?.gameObject.SetActive(false);
        damageIndicator?.gameObject.SetActive(false);
    }
}
