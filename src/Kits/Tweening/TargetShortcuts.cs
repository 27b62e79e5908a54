using Engine;

namespace Kits.Tweening;

/// <summary>
/// Control of every default-tweener tween targeted at an object (a transform, a graphic, a component); for a game object,
/// the tweens of the object and of each of its components.
/// </summary>
public static class TargetShortcuts
{
    /// <summary>Kills the object's tweens; with <paramref name="complete"/> each first jumps to its end and completes. Returns how many.</summary>
    public static int DOKill(this Engine.Object target, bool complete = false) => Each(target, t => Tweener.Default.Kill(t, complete));

    /// <summary>Plays the object's live tweens again from their start values. Returns how many.</summary>
    public static int DORestart(this Engine.Object target) => Each(target, Tweener.Default.Restart);

    /// <summary>Resumes the object's paused tweens. Returns how many.</summary>
    public static int DOPlay(this Engine.Object target) => Each(target, Tweener.Default.Play);

    /// <summary>Pauses the object's tweens. Returns how many.</summary>
    public static int DOPause(this Engine.Object target) => Each(target, Tweener.Default.Pause);

    private static int Each(Engine.Object target, Func<object, int> action)
    {
        ArgumentNullException.ThrowIfNull(target);
        var count = action(target);
        if (target is GameObject go && !go.IsDestroyed)
        {
            foreach (var component in go.GetComponents<Component>())
                count += action(component);
        }
        return count;
    }
}
