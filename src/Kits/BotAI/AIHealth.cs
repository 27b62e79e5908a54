using System.Numerics;
using Engine;

namespace Kits.BotAI;

/// <summary>
/// A bot's health with an optional shield: the shield takes its share of each hit until it is used up, the rest
/// lowers the health, and at 0 or less the bot dies once.
/// </summary>
public sealed class AIHealth : MonoBehaviour
{
    /// <summary>Health left; the game sets it at spawn.</summary>
    public float health = 100f;

    /// <summary>Shield points left.</summary>
    public float shields;

    /// <summary>Share of each hit the shield takes while it lasts, 0 to 1.</summary>
    public float shieldAbsorption = 0.5f;

    /// <summary>The character model this health belongs to, so a crosshair can find the bot behind it.</summary>
    public GameObject? model;

    /// <summary>True once health has reached 0 or less.</summary>
    public bool isDead { get; private set; }

    /// <summary>Where the last hit came from, when the caller said.</summary>
    public Vector3? lastDamageSource { get; private set; }

    /// <summary>Raised on every hit taken while alive, with the damage and where it came from when known.</summary>
    public event Action<float, Vector3?>? Damaged;

    /// <summary>Raised once, on the hit that kills.</summary>
    public event Action? Died;

    /// <summary>Takes a hit; returns the health left. A dead bot takes nothing.</summary>
    public float ApplyDamage(float damage) => Hit(damage, null);

    /// <summary>Takes a hit fired from a known position, so the bot can turn toward the shooter.</summary>
    public float ApplyDamage(float damage, Vector3 from) => Hit(damage, from);

    private float Hit(float damage, Vector3? from)
    {
        if (isDead || !(damage > 0f))
            return health;
        var absorbed = MathF.Min(shields, damage * Math.Clamp(shieldAbsorption, 0f, 1f));
        shields -= absorbed;
        health -= damage - absorbed;
        lastDamageSource = from;
        Damaged?.Invoke(damage, from);
        if (health <= 0f)
        {
            isDead = true;
            Died?.Invoke();
        }
        return health;
    }

    /// <summary>Declares the bot dead whatever its health (the game may count a sliver of health as dead); raises <see cref="Died"/> once.</summary>
    public void Kill()
    {
        if (isDead)
            return;
        isDead = true;
        Died?.Invoke();
    }

    /// <summary>Brings the bot back with the given health (a pooled bot reused).</summary>
    public void Revive(float value)
    {
        health = value;
        isDead = value <= 0f;
    }
}
