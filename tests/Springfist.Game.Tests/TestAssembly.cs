// The game's hubs are static and shared by every host in the process, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
