// Hosts make themselves the current host; tests that run at once would trample each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
