/*
 * Runs the app for 150 frames with PELKO_BENCH set to 1, gathers the BENCH lines it prints and
 * holds two scenes to at most 20 draw calls. Bench runs a scene and returns its lines, from which
 * Value picks one figure by name.
 */
using Xunit.Abstractions;

namespace QuendaEngine.Desktop.Tests;

/// <summary>Frame figures of the gallery and of the 2,000 sprites + 200 labels screen, printed as BENCH lines.</summary>
public class FrameBenchTests(ITestOutputHelper output)
{
    private string[] Bench(string scene)
    {
        var result = AppProcess.Run(["--scene", scene, "--frames", "150"], new Dictionary<string, string?> { ["PELKO_BENCH"] = "1" });
        Assert.True(result.ExitCode == 0, result.Describe());
        var lines = result.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("BENCH ")).ToArray();
        foreach (var line in lines)
        {
            output.WriteLine(line);
            Console.WriteLine(line);
        }
        return lines;
    }

    private static double Value(string[] lines, string name)
    {
        // The space after the name keeps a longer name with the same start from matching. Single
        // fails the test if the figure is missing or printed twice.
        var line = Assert.Single(lines, l => l.StartsWith($"BENCH {name} "));
        var value = line.Split(' ').First(p => p.StartsWith("value="))["value=".Length..];
        // Reads up to the first character that is neither digit nor point, so a unit is dropped:
        // value=16.7ms gives 16.7.
        return double.Parse(new string(value.TakeWhile(c => char.IsDigit(c) || c == '.').ToArray()), System.Globalization.CultureInfo.InvariantCulture);
    }

    [WindowFact]
    public void The_sprite_and_label_screen_draws_in_at_most_20_calls()
    {
        var lines = Bench("ui-bench");

        // The lower bound of 1 catches a screen that drew nothing.
        Assert.InRange(Value(lines, "desktop.drawcalls.ui-bench"), 1, 20);
        Assert.True(Value(lines, "desktop.frame.ui-bench") > 0);
    }

    [WindowFact]
    public void The_gallery_draws_in_at_most_20_calls()
    {
        var lines = Bench("gallery");

        Assert.InRange(Value(lines, "desktop.drawcalls.gallery"), 1, 20);
    }
}
