using System.Numerics;
using Engine;

namespace Kits.BotAI;

/// <summary>
/// A bot's gun: fires in bursts at its fire rate while the trigger is held, pauses between bursts, empties its
/// magazine and reloads. Each bullet goes to <see cref="BotWorld.shots"/> from the muzzle, with the aim error and
/// the gun's spread; fire and reload sounds go to <see cref="BotWorld.audio"/>.
/// </summary>
public sealed class AIGun : MonoBehaviour
{
    private float _cooldown;
    private float _pause;
    private int _burstFired;
    private int _burstLength;
    private float _reloadLeft;

    /// <summary>Shots per second within a burst.</summary>
    public float fireRate = 8f;

    /// <summary>Fewest and most shots of one burst.</summary>
    public int minBurst = 3;

    /// <summary>Most shots of one burst.</summary>
    public int maxBurst = 6;

    /// <summary>Shortest pause between bursts, seconds.</summary>
    public float minBurstPause = 0.35f;

    /// <summary>Longest pause between bursts, seconds.</summary>
    public float maxBurstPause = 0.8f;

    /// <summary>Rounds a full magazine holds.</summary>
    public int magazineSize = 30;

    /// <summary>Rounds loaded now.</summary>
    public int ammo = 30;

    /// <summary>Seconds a reload takes.</summary>
    public float reloadTime = 2f;

    /// <summary>Bullets per shot (pellets of a shotgun).</summary>
    public int bulletsPerShot = 1;

    /// <summary>Spread cone of the gun itself, degrees.</summary>
    public float spread = 1f;

    /// <summary>Damage of one bullet.</summary>
    public float damage = 10f;

    /// <summary>Closest the bot likes to be to its target with this gun, metres.</summary>
    public float minRange = 6f;

    /// <summary>Distance the bot fights from by choice.</summary>
    public float preferredRange = 16f;

    /// <summary>Farthest the bot shoots from.</summary>
    public float maxRange = 40f;

    /// <summary>Muzzle position in the bot's own frame.</summary>
    public Vector3 muzzleOffset = new(0.2f, 1.4f, 0.6f);

    /// <summary>Clip played at the muzzle on every shot.</summary>
    public string fireSound = "";

    /// <summary>Volume of the shot sound.</summary>
    public float fireVolume = 1f;

    /// <summary>Clip played when a reload starts.</summary>
    public string reloadSound = "";

    /// <summary>Volume of the reload sound.</summary>
    public float reloadVolume = 0.7f;

    /// <summary>How far other bots hear the shots, metres.</summary>
    public float noiseRange = 35f;

    /// <summary>Shots fired since the gun was created.</summary>
    public int shotsFired { get; private set; }

    /// <summary>True while reloading.</summary>
    public bool isReloading => _reloadLeft > 0f;

    /// <summary>Share of the magazine still loaded.</summary>
    public float ammoShare => magazineSize > 0 ? ammo / (float)magazineSize : 1f;

    /// <summary>Raised for every shot, after its bullets were sent.</summary>
    public event Action<AIGun>? Fired;

    /// <summary>World position of the muzzle.</summary>
    public Vector3 muzzlePosition => transform.TransformPoint(muzzleOffset);

    /// <summary>Starts a reload unless one runs or the magazine is full.</summary>
    public bool Reload()
    {
        if (isReloading || ammo >= magazineSize)
            return false;
        _reloadLeft = MathF.Max(1e-3f, reloadTime);
        var audio = BotWorld.current.audio;
        if (audio is not null && reloadSound.Length > 0)
            audio.PlayAt(reloadSound, muzzlePosition, reloadVolume);
        return true;
    }

    /// <summary>Stops a reload in progress; the magazine stays as it was.</summary>
    public void CancelReload() => _reloadLeft = 0f;

    /// <summary>
    /// Advances the gun by dt. With the trigger held it fires whenever the cadence allows, sending each bullet from
    /// the muzzle in a direction drawn by aim. Returns the number of shots fired in this step.
    /// </summary>
    public int Step(float dt, bool trigger, Func<Vector3, Vector3> aim, Random random, BotTarget? owner)
    {
        ArgumentNullException.ThrowIfNull(aim);
        ArgumentNullException.ThrowIfNull(random);
        // Time spent paused, reloading or with the trigger up does not bank shots; only this step's time does.
        _cooldown = MathF.Max(_cooldown, 0f) - dt;
        _pause -= dt;
        if (_pause > 0f)
            _cooldown = MathF.Max(_cooldown, 0f);
        if (isReloading)
        {
            _reloadLeft -= dt;
            if (_reloadLeft <= 0f)
            {
                _reloadLeft = 0f;
                ammo = magazineSize;
            }
            return 0;
        }
        if (ammo <= 0)
        {
            Reload();
            return 0;
        }
        if (!trigger)
        {
            // Letting go ends the burst; the next one starts when the cadence allows.
            _burstFired = 0;
            return 0;
        }

        var fired = 0;
        var interval = 1f / MathF.Max(0.01f, fireRate);
        // Several shots may fall into one long frame; a pause or an empty magazine ends the run.
        while (_cooldown <= 0f && _pause <= 0f && ammo > 0)
        {
            if (_burstFired == 0)
                _burstLength = random.Next(Math.Max(1, minBurst), Math.Max(minBurst, maxBurst) + 1);
            FireOnce(aim, random, owner);
            fired++;
            _cooldown += interval;
            if (++_burstFired >= _burstLength)
            {
                _burstFired = 0;
                _pause = minBurstPause + (random.NextSingle() * MathF.Max(0f, maxBurstPause - minBurstPause));
            }
        }
        return fired;
    }

    private void FireOnce(Func<Vector3, Vector3> aim, Random random, BotTarget? owner)
    {
        ammo--;
        shotsFired++;
        var world = BotWorld.current;
        var origin = muzzlePosition;
        for (var i = 0; i < Math.Max(1, bulletsPerShot); i++)
        {
            var direction = BotMath.InCone(aim(origin), spread * 0.5f * BotMath.Deg2Rad, random);
            world.shots?.Shoot(new BotShot(origin, direction, spread, damage, this));
        }
        if (world.audio is not null && fireSound.Length > 0)
            world.audio.PlayAt(fireSound, origin, fireVolume);
        world.ReportNoise(origin, noiseRange, owner);
        Fired?.Invoke(this);
    }
}
