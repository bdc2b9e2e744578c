/*
 * Checks that toolkit state belongs to the engine run and not to the process. The theory runs
 * three drivers one after the other for each entry of Changes: read the start value, change it,
 * and read it again in a new run. The last test keeps two runs alive at once and compares their
 * panels and tweens.
 */
using QuendaEngine.UI;

namespace QuendaEngine.UI.Tests;

/// <summary>The toolkit keeps its state in the engine run: a run never sees what another one left or is doing.</summary>
public sealed class ToolkitRunTests
{
    /// <summary>
    /// Passes only the names, in a fixed order; the test looks up the delegates itself.
    /// </summary>
    public static TheoryData<string> Facades() => new(Changes.Keys.Order(StringComparer.Ordinal));

    /// <summary>
    /// One shared instance, so that the read can tell by reference whether this very object is
    /// still set.
    /// </summary>
    private static readonly Random Seeded = new(3);

    // Each case changes one piece of toolkit state away from its start value and reads it back.
    private static readonly Dictionary<string, (Action Change, Func<object> Read)> Changes = new()
    {
        ["default ease"] = (() => QTween.DefaultEase = Ease.Linear, () => QTween.DefaultEase),
        ["tween random"] = (() => QTween.Random = Seeded, () => ReferenceEquals(QTween.Random, Seeded)),
        ["tweens"] = (() => QTween.To(() => 0f, _ => { }, 1f, 5f), () => QTween.TotalPlayingTweens()),
        ["printer"] = (() => TextPrinter.Current = new TextSettings(null, 7), () => TextPrinter.Current.FontSize),
        ["button"] = (() => UIButton.Current = new GameObject("b").AddComponent<UIButton>(), () => UIButton.Current is null),
        ["input"] = (() => UIInput.Selection = new GameObject("i").AddComponent<UIInput>(), () => UIInput.Selection is null),
        ["panels"] = (() => UITools.CreateUI(), () => (UIPanel.List.Count, UIRoot.List.Count, UICamera.List.Count)),
        ["selected"] = (() => UICamera.SelectedObject = new GameObject("s"), () => UICamera.SelectedObject is null),
        ["draw list"] = (UIDrawList.Build, () => UIDrawList.BuildCount),
    };

    [Theory]
    [MemberData(nameof(Facades))]
    public void What_one_run_changes_the_next_run_starts_without(string facade)
    {
        var (change, read) = Changes[facade];
        object fresh;
        using (new HeadlessDriver()) fresh = read();

        using (new HeadlessDriver())
        {
            change();
            // Proves that the change is visible to its read; without this the final comparison
            // would pass for a change that did nothing.
            Assert.NotEqual(fresh, read());
        }

        using (new HeadlessDriver()) Assert.Equal(fresh, read());
    }

    [Fact]
    public async Task Two_runs_side_by_side_build_their_own_panels_and_tweens()
    {
        // Holds both runs at two points: neither steps before both have made their panels and
        // tweens, and neither counts before both have built. The time limit keeps one run from
        // waiting for ever if the other throws.
        using var met = new Barrier(2);

        (int Panels, int Tweens, float Value) Run(int panels)
        {
            using var driver = new HeadlessDriver();
            for (int i = 0; i < panels; i++) UITools.CreateUI();
            float value = 0;
            QTween.To(() => value, v => value = v, panels, 0.1f);
            met.SignalAndWait(TimeSpan.FromSeconds(30));
            // 12 frames are 0.2 s, twice the tween's length, so each value has reached its target
            // and no tween is left playing.
            driver.StepFrames(12);
            UIDrawList.Build();
            met.SignalAndWait(TimeSpan.FromSeconds(30));
            return (UIPanel.List.Count, QTween.TotalPlayingTweens(), value);
        }

        var both = await Task.WhenAll(Task.Run(() => Run(1)), Task.Run(() => Run(3)));

        // Panel count and end value are both 1 in one run and 3 in the other, so shared state
        // would show as a mixed result.
        Assert.Equal([(1, 0, 1f), (3, 0, 3f)], both);
    }
}
