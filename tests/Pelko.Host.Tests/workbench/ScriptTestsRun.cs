/*
 * Runs the game's Lua test scripts and checks how the app reports a failing one. xUnit builds this
 * class anew for each test case, so a case gets its own DevWorld, whose local config is patched
 * before any script starts. Files supplies the script names for the theory, which runs them in
 * this process and reads the outcome from DevScene.Tests. The other test starts Pelko.App as a
 * child process, because it checks the exit code and the printed report.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Pelko.App;
using Pelko.Host.Tests.Startup;

namespace Pelko.Host.Tests.Workbench;

/// <summary>The game's own script tests (game/tests/*.lua), each file in a fresh dev run, headless, against the dev server.</summary>
public sealed class ScriptTestsRun : IDisposable
{
    private readonly DevWorld _world = new();

    public ScriptTestsRun()
    {
        // Ads of a second keep the ad tests short.
        string config = Path.Combine(_world.Game, "Startup", "localconfig.json");
        var json = JsonNode.Parse(File.ReadAllText(config))!.AsObject();
        json["dev_ads_seconds"] = 1.0;
        // The serializer writes the double 1.0 as a bare 1, so the text is patched to keep the
        // decimal point in the file.
        File.WriteAllText(config, json.ToJsonString().Replace("\"dev_ads_seconds\":1", "\"dev_ads_seconds\":1.0", StringComparison.Ordinal));
    }

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        // Ordinal order gives the same sequence on every machine. Only names are stored, because
        // the test looks them up again under its own world's game folder.
        foreach (var file in Directory.GetFiles(Path.Combine(StartupWorld.Game, "tests"), "*.lua").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    private static string Fixture => Path.Combine(StartupWorld.RepoRoot, "tests", "Pelko.Host.Tests", "workbench", "fixtures", "failing.lua");

    [Theory]
    [MemberData(nameof(Files))]
    public void The_script_tests_of_the_game_pass(string file)
    {
        _world.RunHeadlessTests(Path.Combine(_world.Game, "tests", file));
        var tests = DevScene.Tests!;
        Assert.True(tests.Finished, "the tests did not finish");
        // The report is the failure message, so a broken script shows its own output here.
        Assert.True(tests.Failures == 0, tests.Report);
        Assert.Contains(" passed, 0 failed", tests.Report);
    }

    [Fact]
    public async Task A_failing_script_test_reports_file_line_and_traceback_and_fails_the_run_of_the_app()
    {
        string fixture = Path.Combine(_world.Game, "fixtures", "failing.lua");
        Directory.CreateDirectory(Path.GetDirectoryName(fixture)!);
        File.Copy(Fixture, fixture);
        _world.Options();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pelko.App.dll"));
        foreach (var arg in new[] { "--dev", "--game", _world.Game, "--config-address", _world.Server!.BaseUrl + "/appinfo", "--data-dir", _world.Data, "--headless", "--test", fixture })
            start.ArgumentList.Add(arg);
        start.WorkingDirectory = AppContext.BaseDirectory;
        using var app = Process.Start(start)!;
        // Both pipes are read from the start. If one were left until after the exit, a child that
        // filled it would block on writing and never end.
        var output = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        // After 120 seconds the token cancels the wait and the test fails with an exception
        // instead of hanging.
        await app.WaitForExitAsync(limit.Token);
        string report = await output;

        Assert.True(app.ExitCode == 1, $"exit {app.ExitCode}\n{report}\n{await errors}");
        Assert.Contains("ok   fixture passes", report);
        Assert.Contains("FAIL fixture fails on a wrong title", report);
        Assert.Contains("fixtures/failing.lua:10: expected \"Not the title\", got \"Pelko\"", report);
        Assert.Contains("stack traceback:", report);
        Assert.Contains("FAIL fixture fails on a widget that is not there", report);
        Assert.Contains("fixtures/failing.lua:14: no widget ScriptMenu/NoSuchButton", report);
        Assert.Contains("1 passed, 2 failed", report);
    }
}
