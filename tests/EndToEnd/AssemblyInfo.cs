// The window tests share one virtual screen and find their windows by title: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
