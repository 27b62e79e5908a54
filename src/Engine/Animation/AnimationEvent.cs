namespace Engine.Animation;

/// <summary>A named moment in a clip ("footstep", "fire", "reload_mag_out").</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>Implemented by behaviours that want the animation events of the Animator on their object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string state, AnimationEvent animationEvent);
}
