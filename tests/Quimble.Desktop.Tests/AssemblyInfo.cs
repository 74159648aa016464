// The scheduler tests wait on real clocks and child processes; one test at a time keeps their timing honest.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
