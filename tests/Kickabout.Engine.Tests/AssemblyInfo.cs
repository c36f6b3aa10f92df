// Every test builds its own runtime, and a runtime's state is its own thread's: test classes run in parallel.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 0)]
