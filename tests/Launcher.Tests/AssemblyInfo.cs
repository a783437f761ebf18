// One test at a time: the shell (GameManager.Instance) and the managers (MonoSingleton instances)
// are one per process, as the launcher defines them, so two tests' shells would trample each other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
