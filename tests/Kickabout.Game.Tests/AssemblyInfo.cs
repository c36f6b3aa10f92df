// Scenes use class-wide instances and one current runtime: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
