// Every test begins its own engine run (a headless driver), so test classes run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
