// Test classes run side by side: each host is the current one only of its own test's flow of execution.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
