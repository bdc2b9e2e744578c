using System.Runtime.InteropServices;
using Pelko.App;
using QuendaEngine;
using QuendaEngine.Desktop;

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine("Pelko " + AppOptions.VersionText);
    return 0;
}

// The process's engine run: every layer keeps its state in it, and ending it closes what the run opened.
var run = EngineContext.Begin();
try
{
    return RunApp(options);
}
finally
{
    EndRun(run);
}

static int RunApp(AppOptions options)
{
    Application.ProductName = "Pelko";
    if (options.Scene == null) StartupWarmUp.Begin();
    if (options.DataDir != null) Application.WritableDataPath = options.DataDir;
    if (options.PackageDir != null) Application.PackageDataPath = options.PackageDir;

    var buildScene = NamedScenes.Find(options);
    if (buildScene == null)
    {
        Console.Error.WriteLine($"unknown scene '{options.Scene}'; known scenes: {string.Join(", ", NamedScenes.Names)}");
        return 2;
    }

    // Ctrl+C and a polite kill end the run through the quit path; a second one ends it at once.
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);

    if (options.Headless)
    {
        if (options.Screenshot != null)
            Console.Error.WriteLine($"--screenshot {options.Screenshot}: nothing to capture in --headless mode (no window draws); no file is written");
        int code = HeadlessRunner.Run(options, buildScene);
        return DevScene.Tests is { } tests ? (tests.Finished && tests.Failures == 0 ? 0 : 1) : code;
    }

    return DesktopRunner.Run(new DesktopRunOptions
    {
        Frames = options.Frames,
        ScreenshotPath = options.Screenshot,
        // Release archives put the icon beside the executable.
        IconPath = Path.Combine(AppContext.BaseDirectory, "Pelko.png"),
        BenchName = Environment.GetEnvironmentVariable("PELKO_BENCH") == "1" ? options.BenchName : null,
    }, buildScene);
}

static void EndRun(EngineContext run)
{
    try
    {
        run.Dispose();
    }
    catch (AggregateException e)
    {
        // The exit code is the run's; a failure to close is reported, not turned into a crash.
        Console.Error.WriteLine(e.ToString());
    }
}

static void QuitOnSignal(PosixSignalContext context)
{
    context.Cancel = !FramePump.QuitRequested;
    Application.Quit();
}
