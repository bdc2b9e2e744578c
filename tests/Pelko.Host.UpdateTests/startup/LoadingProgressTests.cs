/*
 * Samples the loading panel during a whole start-up and checks the samples afterwards. Watch boots
 * the world and collects the bar's fill and the download text until StartGame is called. Forward
 * then checks the bar, and the theory checks the text for a start with an update and one without.
 */
using GameInitialize;
using QuendaEngine;

namespace Pelko.Host.Tests.Startup;

/// <summary>The loading panel as a player watches it: one figure that only moves forward, and a download line that can be read.</summary>
public sealed class LoadingProgressTests : IDisposable
{
    private readonly StartupWorld _world = new();

    public void Dispose() => _world.Dispose();

    private (List<float> Fractions, List<(double At, string Line)> Lines) Watch(string address)
    {
        var fractions = new List<float>();
        var lines = new List<(double, string)>();
        _world.Boot(address);
        // The condition doubles as the sampler: each time Until evaluates it, one sample is taken
        // before it reports whether StartGame has come. The final sample therefore falls on the
        // evaluation that ends the wait.
        Assert.True(_world.Until(() =>
        {
            // Samples are skipped until the panel and both of its widgets exist, so the two lists
            // stay the same length.
            if (LoadingLogic._panel is { preogressBar: { } bar, downloadLabel: { } line })
            {
                fractions.Add(bar.FillAmount);
                lines.Add((Time.RealtimeSinceStartup, line.Text));
            }
            return _world.ScriptCalls.Contains("StartGame");
        }), "StartGame was not called");
        return (fractions, lines);
    }

    private static void Forward(List<float> fractions)
    {
        // Equal neighbours are allowed, since the bar may stand still between samples.
        for (int i = 1; i < fractions.Count; i++)
            Assert.True(fractions[i] >= fractions[i - 1], $"the bar went back from {fractions[i - 1]} to {fractions[i]} (sample {i})");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_bar_only_moves_forward_and_the_download_line_stays_readable_or_says_up_to_date(bool update)
    {
        _world.PackPackage("1.0.0");
        // Without the overlay the server has the same version as the package, so there is nothing
        // to download.
        _world.PackServer(update ? "1.0.1" : "1.0.0", overlay: update);
        var (fractions, lines) = Watch(_world.StartServer());
        Assert.NotEmpty(fractions);
        Forward(fractions);
        Assert.True(fractions[^1] >= 0.9f, $"the bar ended at {fractions[^1]}");
        // Samples with an empty line are dropped, as the text may be blank before and after the
        // message.
        var shown = lines.Where(l => l.Line.Length > 0).ToList();
        Assert.NotEmpty(shown);
        if (update)
        {
            Assert.Contains(shown, l => l.Line.StartsWith("Downloading ", StringComparison.Ordinal));
            // A loopback download is over within a second: the size alone, never a speed of nothing.
            foreach (var (_, line) in shown.Where(l => l.Line.StartsWith("Downloading ", StringComparison.Ordinal)))
            {
                // Accepts "Downloading 0.42 MB" and "Downloading 0.42 MB at 310.00 KB/s". Group 1
                // is the size and group 3 the optional speed; a size rounded to 0.00 matches but
                // fails the next check.
                var m = System.Text.RegularExpressions.Regex.Match(line, @"^Downloading (\d+\.\d\d) MB( at (\d+\.\d\d) KB/s)?$");
                Assert.True(m.Success, $"the download line reads '{line}'");
                Assert.True(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, $"no size in '{line}'");
                if (m.Groups[3].Success)
                    Assert.True(double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, $"a speed of nothing in '{line}'");
            }
            // Up for a second or more, or until the scripts took over.
            double first = shown[0].At, last = shown[^1].At, end = lines[^1].At;
            // A line seen from 2.0 to 2.4 passes if the last sample was also at 2.4, because the
            // scripts then took over. If sampling went on to 3.0, the line vanished too early and
            // the check fails.
            Assert.True(last - first >= 1.0 || last >= end, $"the download line was up for {last - first:0.000} s");
            Assert.DoesNotContain(shown, l => l.Line == "Up to date");
        }
        else
        {
            // In this case "Up to date" is the one text allowed, so even a brief download line
            // would fail.
            Assert.All(shown, l => Assert.Equal("Up to date", l.Line));
        }
    }
}
