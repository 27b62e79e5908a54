namespace Kits.BotAI;

/// <summary>What a bot does when it has no enemy in mind.</summary>
public enum IdleBehaviour
{
    /// <summary>Hunts: heads for where the enemy is, taking a different way each time.</summary>
    Search = 0,

    /// <summary>Strolls between random spots around where it is.</summary>
    Wander = 1,
}

/// <summary>The states of a bot's behaviour.</summary>
public enum AIState
{
    /// <summary>No enemy in mind: searching or wandering.</summary>
    Idle,

    /// <summary>Alerted by a shot, a hit or a lost enemy: goes to look at a point.</summary>
    Investigate,

    /// <summary>Runs after an enemy it sees beyond its preferred range, or to where it last saw one.</summary>
    Chase,

    /// <summary>Fights in the open: strafes while firing and keeps its preferred range.</summary>
    Attack,

    /// <summary>Runs to a cover spot.</summary>
    TakeCover,

    /// <summary>Crouches behind cover, reloading if it needs to.</summary>
    Hide,

    /// <summary>Steps out of cover to fire.</summary>
    Peek,

    /// <summary>Dead: the behaviour has stopped.</summary>
    Dead,
}
