using System.Numerics;

namespace Kits.BotAI;

/// <summary>Answers whether something solid lies between two points, for bot sight and cover.</summary>
public interface ILineOfSight
{
    /// <summary>True when the straight line from origin to target is blocked on the layers of mask.</summary>
    bool IsBlocked(Vector3 origin, Vector3 target, int mask);
}

/// <summary>One bullet a bot's gun fires: where it starts, where it flies, and what it carries.</summary>
/// <param name="Origin">Muzzle position.</param>
/// <param name="Direction">Unit direction, aim error and spread already applied.</param>
/// <param name="Spread">Spread cone of the gun in degrees, for effects.</param>
/// <param name="Damage">Damage of the bullet.</param>
/// <param name="Gun">The gun that fired.</param>
public readonly record struct BotShot(Vector3 Origin, Vector3 Direction, float Spread, float Damage, AIGun Gun)
{
    /// <summary>The rotation of a bullet object flying along <see cref="Direction"/>.</summary>
    public Quaternion Rotation => BotMath.LookRotation(Direction);
}

/// <summary>Turns a bot's shot into a bullet; the game creates a projectile for each.</summary>
public interface IBotShotSink
{
    /// <summary>Creates the bullet of one shot.</summary>
    void Shoot(in BotShot shot);
}

/// <summary>Plays bot sounds in the world.</summary>
public interface IBotAudio
{
    /// <summary>Plays a clip once at a position.</summary>
    void PlayAt(string clip, Vector3 position, float volume);
}

/// <summary>The bot's animation: a base layer for the legs and an upper-body layer for the arms and the gun.</summary>
public interface IBotAnimator
{
    /// <summary>Plays a state on the base layer ("idle", "walk", "run", "strafe_left", "strafe_right", "crouch").</summary>
    void Play(string state);

    /// <summary>Ground speed in metres per second, so steps keep pace with the feet.</summary>
    void SetMoveSpeed(float metresPerSecond);

    /// <summary>Plays a state on the upper-body layer ("aim", "fire", "reload", "hit"; "idle" lets the base layer show).</summary>
    void PlayUpperBody(string state);

    /// <summary>Where the upper body points: yaw relative to the body and pitch, in degrees.</summary>
    void SetAim(float yaw, float pitch);
}

/// <summary>Names of the animation states the kit asks for.</summary>
public static class BotAnimations
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string StrafeLeft = "strafe_left";
    public const string StrafeRight = "strafe_right";
    public const string Crouch = "crouch";
    public const string Aim = "aim";
    public const string Fire = "fire";
    public const string Reload = "reload";
    public const string Hit = "hit";
}
