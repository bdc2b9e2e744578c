// Engine statics (the frame pump, the bundle registry, the folder table's search root) are shared by every test.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
