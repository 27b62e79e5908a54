using System.Numerics;
using Engine;

namespace Game;

/// <summary>What the player's shots and the bots' shots tell the in-match screen: a hit marker and a damage direction.</summary>
public static class HudSignals
{
    static HudSignals() => Singletons.Register(() =>
    {
        BotHit = null;
        PlayerHit = null;
    });

    /// <summary>The player's bullet hit a bot: (killed, head).</summary>
    public static event Action<bool, bool>? BotHit;

    /// <summary>A bullet hit the player; the argument is where it was fired from.</summary>
    public static event Action<Vector3>? PlayerHit;

    /// <summary>Raises <see cref="BotHit"/>.</summary>
    public static void RaiseBotHit(bool killed, bool head) => BotHit?.Invoke(killed, head);

    /// <summary>Raises <see cref="PlayerHit"/>.</summary>
    public static void RaisePlayerHit(Vector3 from) => PlayerHit?.Invoke(from);
}
