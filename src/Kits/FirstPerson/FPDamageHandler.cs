using System.Numerics;
using Engine;

namespace Kits.FirstPerson;

/// <summary>One hit on the player.</summary>
public readonly record struct DamageInfo(float Amount, object? Source, Vector3 Point, Vector3 Direction);

/// <summary>
/// The player's health and death. A hit is ignored while the health is 0 or less (dying, dead or waiting on a
/// revival); every accepted hit calls <see cref="HurtHook"/>. When the health reaches 0 the handler asks
/// <see cref="RevivalHook"/> instead of dying: an answer of true keeps the player alive, false starts the death.
/// Death drops the camera at once (<see cref="Dying"/>) and sets the dead state after the death delay.
/// </summary>
public sealed class FPDamageHandler : MonoBehaviour
{
    public float MaxHealth = 100f;

    /// <summary>Die the moment the death is decided, without the delay.</summary>
    public bool InstantDeath;

    public float MinDeathDelay = 0.5f;
    public float MaxDeathDelay = 1f;

    /// <summary>Seconds the camera takes to drop to the ground after death.</summary>
    public float CameraDropTime = 0.6f;

    private float _health = float.NaN;
    private FPPlayerEventHandler? _player;
    private int _revivalTicket;
    private double _dyingSince = double.NaN;

    /// <summary>Called on every accepted hit (the game flashes its hurt image).</summary>
    [HideFromTemplates]
    public Action? HurtHook { get; set; }

    /// <summary>Asked instead of dying; it must call the given callback exactly once with true (revived) or false (die).</summary>
    [HideFromTemplates]
    public Action<Action<bool>>? RevivalHook { get; set; }

    /// <summary>Draws the death delay; seed it for repeatable deaths.</summary>
    [HideFromTemplates]
    public Random Random { get; set; } = new(1);

    /// <summary>Raised after every accepted hit, with the health left.</summary>
    public event Action<DamageInfo, float>? Damaged;

    /// <summary>Raised when the death is decided (the camera starts to drop).</summary>
    public event Action? Dying;

    /// <summary>Raised when the dead state begins.</summary>
    public event Action? Died;

    /// <summary>Raised when a revival keeps the player alive.</summary>
    public event Action? Revived;

    /// <summary>Current health, never above <see cref="MaxHealth"/>.</summary>
    public float CurrentHealth
    {
        get => float.IsNaN(_health) ? MaxHealth : _health;
        set => _health = Math.Min(value, MaxHealth);
    }

    /// <summary>A revival answer is awaited.</summary>
    public bool IsWaitingForRevival { get; private set; }

    /// <summary>The death has been decided; the dead state follows after the delay.</summary>
    public bool IsDying => !double.IsNaN(_dyingSince);

    /// <summary>How far the camera has dropped, 0 to 1.</summary>
    public float CameraDrop => IsDying && CameraDropTime > 0f
        ? (float)Math.Clamp((Time.time - _dyingSince) / CameraDropTime, 0, 1)
        : IsDying ? 1f : 0f;

    private FPPlayerEventHandler? Player => _player is not null && _player ? _player : _player = GetComponent<FPPlayerEventHandler>();

    /// <summary>Takes <paramref name="amount"/> of health.</summary>
    public void Damage(float amount) => Damage(new DamageInfo(amount, null, transform.position, Vector3.Zero));

    /// <summary>Takes damage from a source at a point.</summary>
    public void Damage(float amount, object? source, Vector3 point, Vector3 direction) =>
        Damage(new DamageInfo(amount, source, point, direction));

    /// <summary>Takes one hit; see the class summary for what is ignored and what follows.</summary>
    public void Damage(DamageInfo info)
    {
        if (CurrentHealth <= 0f || IsDying || IsWaitingForRevival || Player?.Dead.Active == true || float.IsNaN(info.Amount))
            return;
        HurtHook?.Invoke();
        CurrentHealth = Math.Max(0f, CurrentHealth - info.Amount);
        Damaged?.Invoke(info, CurrentHealth);
        if (CurrentHealth > 0f)
            return;
        if (RevivalHook is { } ask)
        {
            IsWaitingForRevival = true;
            var ticket = ++_revivalTicket;
            ask(revived => Answer(ticket, revived));
            return;
        }
        Die();
    }

    /// <summary>Decides the death: the camera drops now, the dead state follows after the delay (at once with <see cref="InstantDeath"/>).</summary>
    public void Die()
    {
        if (IsDying || Player?.Dead.Active == true)
            return;
        IsWaitingForRevival = false;
        _revivalTicket++;
        CurrentHealth = Math.Min(CurrentHealth, 0f);
        _dyingSince = Time.time;
        Dying?.Invoke();
        if (InstantDeath)
        {
            EnterDead();
            return;
        }
        var low = Math.Max(0f, Math.Min(MinDeathDelay, MaxDeathDelay));
        var high = Math.Max(low, Math.Max(MinDeathDelay, MaxDeathDelay));
        var delay = low + (float)(Random.NextDouble() * (high - low));
        Invoke(EnterDead, delay);
    }

    /// <summary>Brings a dead or dying player back with <paramref name="health"/> (the maximum when not given).</summary>
    public void Revive(float? health = null)
    {
        CancelInvoke(EnterDead);
        _revivalTicket++;
        IsWaitingForRevival = false;
        _dyingSince = double.NaN;
        CurrentHealth = health ?? MaxHealth;
        Player?.Dead.Stop();
        Revived?.Invoke();
    }

    private void Answer(int ticket, bool revived)
    {
        // Only the first answer to the open offer counts; late or repeated answers are dropped.
        if (ticket != _revivalTicket || !IsWaitingForRevival || IsDestroyed)
            return;
        IsWaitingForRevival = false;
        if (!revived)
        {
            Die();
            return;
        }
        // A revival that forgot to restore health would leave the player alive at 0, immune to every hit.
        if (CurrentHealth <= 0f)
            CurrentHealth = MaxHealth;
        Revived?.Invoke();
    }

    private void EnterDead()
    {
        Player?.Dead.Start();
        Died?.Invoke();
    }
}
