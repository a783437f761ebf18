// Hosts make themselves the current host, and the localization tables are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
