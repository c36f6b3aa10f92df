// Each window test starts its own virtual display; one at a time keeps the machine's load predictable.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
