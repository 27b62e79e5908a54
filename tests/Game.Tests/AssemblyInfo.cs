// Tests share the engine's process-wide state (scene, time, input, settings); one at a time keeps them honest.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
