/*
 * Drives a group of particle systems as one unit. Setting the position, rotation or layer,
 * playing, stopping and updating are passed on to the systems in list order, while the alive state
 * and count are gathered from them on request.
 */
using System.Numerics;

namespace Engine.Rendering.Particles;

/// <summary>Several particle systems that play together at one place (an explosion is fire, smoke and sparks).</summary>
public sealed class ParticleEffect
{
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private int _layer;

    public ParticleEffect(string name, IEnumerable<ParticleSystem> systems)
    {
        Name = name;
        // Copies the sequence, so later changes to the caller's collection don't alter the group;
        // the system objects themselves stay shared with the caller.
        Systems = [.. systems];
    }

    public string Name { get; }

    public IReadOnlyList<ParticleSystem> Systems { get; }

    /// <summary>
    /// The getter returns the value last set here, not one read back from the systems, so moving a
    /// single system directly doesn't show up. Rotation and Layer work the same way.
    /// </summary>
    public Vector3 Position
    {
        get => _position;
        set
        {
            _position = value;
            foreach (var s in Systems)
                s.Position = value;
        }
    }

    public Quaternion Rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            foreach (var s in Systems)
                s.Rotation = value;
        }
    }

    public int Layer
    {
        get => _layer;
        set
        {
            _layer = value;
            foreach (var s in Systems)
                s.Layer = value;
        }
    }

    /// <summary>
    /// True as soon as one system is alive; an effect with no systems is never alive.
    /// </summary>
    public bool IsAlive
    {
        get
        {
            for (var i = 0; i < Systems.Count; i++)
            {
                if (Systems[i].IsAlive)
                    return true;
            }
            return false;
        }
    }

    public int AliveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Systems.Count; i++)
                n += Systems[i].AliveCount;
            return n;
        }
    }

    public void Play()
    {
        foreach (var s in Systems)
            s.Play();
    }

    public void Stop(bool clear = false)
    {
        foreach (var s in Systems)
            s.Stop(clear);
    }

    public void Update(float dt)
    {
        for (var i = 0; i < Systems.Count; i++)
            Systems[i].Update(dt);
    }
}
