// One release build and one nginx at a time; the runs of the app share them.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
// The archive under test is the linux-x64 one, run on this machine.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
