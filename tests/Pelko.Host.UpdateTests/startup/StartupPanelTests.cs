/*
 * Drives the start-up panels, a failing task, the function keys and the Main component frame by
 * frame. A test changes input or state, calls Step on the headless driver to run a frame, then
 * reads labels, the static panel references or the log lines. The constructor builds the UI root
 * the panels are shown under and collects script calls in _calls. LoadingLogic, MsgBoxLogic and
 * VersionsData are reached through static members, so the tests work on process-wide state and not
 * on objects of their own.
 */
using System.Collections;
using GameInitialize;
using Pelko.Host.Tests.Config;
using QuendaEngine;
using QuendaEngine.UI;

namespace Pelko.Host.Tests.Startup;

/// <summary>The start-up panels, the task protocol, the debug keys and the pause path, frame by frame on a manual clock.</summary>
public sealed class StartupPanelTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly TempFolders _folders = new();
    private readonly List<string> _calls = new();

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs before every one. FixedLayer is in
    /// place under the root's Camera before MainUIRoot is added; message boxes are later looked up
    /// through GetFixedLayer.
    /// </summary>
    public StartupPanelTests()
    {
        Resources.RootPath = Path.Combine(StartupWorld.Game, "Resources");
        var root = UITools.CreateUI(UITools.UILayer).GameObject;
        UITools.AddChild(root.Transform.Find("Camera")!.GameObject, "FixedLayer");
        root.AddComponent<MainUIRoot>();
        StartupLinks.CallLuaFunction = _calls.Add;
    }

    /// <summary>
    /// The folders go last, after the driver and the logger have been shut down.
    /// </summary>
    public void Dispose()
    {
        _driver.Dispose();
        Logger.Shutdown();
        _folders.Dispose();
    }

    [Theory]
    [InlineData(0f, "0.00%")]
    [InlineData(0.5f, "50.00%")]
    [InlineData(1f, "100.00%")]
    [InlineData(0.3333f, "33.33%")]
    public void The_loading_panel_shows_the_progress_with_two_decimals(float progress, string expected)
    {
        // The labels are read only after a frame has run; until a progress is written they show
        // 0.00% and the version 1.0.0.
        LoadingLogic.ShowPanel();
        _driver.Step();
        var panel = LoadingLogic._panel!;
        Assert.Equal(("0.00%", "Res:1.0.0"), (panel.preogressLabel!.Text, panel.verLabel!.Text));
        LoadingLogic.UpdateProgress(progress, "tip", null);
        // The fill takes the raw fraction while the label takes the percentage: 0.3333 fills
        // 0.3333 and reads 33.33%. A null download text shows as an empty label.
        Assert.Equal((expected, progress, "tip", ""), (panel.preogressLabel.Text, panel.preogressBar!.FillAmount, panel.tipsLabel!.Text, panel.downloadLabel!.Text));
        // Another figure and back: the label follows each write.
        panel.UpdatePreogress(0.015f, "tip", null);
        Assert.Equal("1.50%", panel.preogressLabel.Text);
        panel.UpdatePreogress(progress, "tip", null);
        Assert.Equal(expected, panel.preogressLabel.Text);
        // The open panel's version label follows SetVersions at once, with no frame in between.
        VersionsData.Instance.SetVersions(new VersionsInfo("1.2.3"));
        Assert.Equal("Res:1.2.3", panel.verLabel.Text);
    }

    [Fact]
    public void Both_panels_label_their_text_in_the_installed_font_that_covers_chinese()
    {
        using var log = new LogLines();
        LoadingLogic.ShowPanel();
        LoadingLogic.UpdateProgress(0.5f, "正在更新资源", "下载中 1.0/2.0 MB");
        MsgBoxLogic.ShowPanel("网络连接失败，请重试", null, () => { }, "ui_confirm", "ui_cancel");
        _driver.Step();
        UIDrawList.Build();
        // Inactive labels are included because a two-button box keeps its single-button variant
        // hidden, and its label needs the font as well.
        var labels = LoadingLogic._panel!.GetComponentsInChildren<UILabel>(includeInactive: true)
            .Concat(MsgBoxLogic._panel!.GetComponentsInChildren<UILabel>(includeInactive: true)).ToList();
        Assert.Equal(8, labels.Count);
        var cjk = Font.FindSystemFont(needCjk: true);
        Assert.NotNull(cjk);
        Assert.All(labels, l => Assert.Same(cjk, l.TrueTypeFont));
        Assert.Equal(0, log.Count("no font set"));
    }

    /// <summary>
    /// The second request swaps text, callbacks and button layout in the open box, so the callback
    /// of the first request never runs. "ok True" shows that _panel already compares equal to null
    /// while the callback runs.
    /// </summary>
    [Fact]
    public void A_second_box_request_reuses_the_one_box_and_a_click_runs_the_callback_before_the_box_goes()
    {
        var log = new List<string>();
        MsgBoxLogic.ShowPanel("first", () => log.Add("first"), "ui_confirm");
        _driver.Step();
        var box = MsgBoxLogic._panel!;
        MsgBoxLogic.ShowPanel("second", () => log.Add("ok " + (MsgBoxLogic._panel == null)), () => log.Add("cancel"), "ui_update", "ui_cancel");
        _driver.Step();
        Assert.Same(box, MsgBoxLogic._panel);
        Assert.Single(MainUIRoot.Instance!.GetFixedLayer()!.GetComponentsInChildren<MsgBoxPanel>());
        Assert.Equal(("second", false, true, true), (box.tipsLabel!.Text, box.onlySureBtn!.ActiveSelf, box.sureBtn!.ActiveSelf, box.cancelBtn!.ActiveSelf));

        box.Click(box.okCallback);
        _driver.Step();
        Assert.Equal(["ok True"], log);
        // The local variable still holds the object; it compares equal to null because the engine
        // object has been destroyed.
        Assert.True(box == null);
        Assert.Null(MsgBoxLogic._panel);
    }

    /// <summary>
    /// With two buttons the confirm button lies at x 640 - 130 = 510 and the cancel button at 640 +
    /// 130 = 770; a single button is centred at 640. The y value is 260 in each case, as y grows
    /// upwards.
    /// </summary>
    [Theory]
    [InlineData(false, -130, "ok")]
    [InlineData(false, 130, "cancel")]
    [InlineData(true, 0, "ok")]
    public void A_pointer_click_on_a_box_button_runs_its_callback_and_closes_the_box(bool oneButton, float x, string expected)
    {
        var log = new List<string>();
        if (oneButton) MsgBoxLogic.ShowPanel("text", () => log.Add("ok"), "ui_confirm");
        else MsgBoxLogic.ShowPanel("text", () => log.Add("ok"), () => log.Add("cancel"), "ui_update", "ui_cancel");
        _driver.Step();
        // The buttons sit 100 UI pixels below the centre of the 1280 x 720 screen.
        _driver.Keys.Next.PointerPosition = new Vector2(640 + x, 360 - 100);
        // Move, press and release each get a frame of their own, so the input is seen as a change
        // from one frame to the next. One more frame runs before the result is read.
        _driver.Step();
        _driver.Keys.Next.Held.Add(KeyCode.Mouse0);
        _driver.Step();
        _driver.Keys.Next.Held.Remove(KeyCode.Mouse0);
        _driver.Step();
        _driver.Step();
        Assert.Equal([expected], log);
        Assert.Null(MsgBoxLogic._panel);
    }

    [Theory]
    [InlineData("SureBtn", "ok")]
    [InlineData("CancelBtn", "cancel")]
    public void Box_buttons_click_through_the_guarded_listener_which_needs_an_enabled_collider(string button, string expected)
    {
        var log = new List<string>();
        MsgBoxLogic.ShowPanel("text", () => log.Add("ok"), () => log.Add("cancel"), "ui_update", "ui_cancel");
        _driver.Step();
        var go = MsgBoxLogic._panel!.Transform.Find(button)!.GameObject;
        var listener = go.GetComponent<QuendaEngine.UI.UIEventListener>();
        Assert.IsType<MyEventListener>(listener);
        var click = (QuendaEngine.UI.IUIClickHandler)listener;

        // With the collider off the click must be swallowed, although OnClick is called directly
        // and not through the pointer.
        go.GetComponent<BoxCollider>()!.Enabled = false;
        click.OnClick();
        Assert.Empty(log);
        go.GetComponent<BoxCollider>()!.Enabled = true;
        ((MyEventListener)listener).clickDelay = 0; // the refused click still started the debounce
        click.OnClick();
        Assert.Equal([expected], log);
    }

    /// <summary>
    /// This works only if the closing box gives up _panel before its callback runs; clearing it
    /// afterwards would drop the reference to the box the callback has just opened.
    /// </summary>
    [Fact]
    public void A_callback_that_opens_the_next_box_keeps_it()
    {
        MsgBoxLogic.ShowPanel("retry?", () => MsgBoxLogic.ShowPanel("failed again", null, "ui_confirm"), "ui_confirm");
        _driver.Step();
        var first = MsgBoxLogic._panel!;
        first.Click(first.okCallback);
        _driver.Step();
        Assert.True(first == null);
        Assert.Equal("failed again", MsgBoxLogic._panel!.tipsLabel!.Text);
    }

    /// <summary>
    /// Fails on every run, one frame after it starts, and counts the runs, so retries can be told
    /// from the first attempt.
    /// </summary>
    private sealed class FailingTask : IGameInitialize
    {
        public int runs;

        protected override IEnumerator TaskRoutine()
        {
            runs++;
            yield return null;
            FailureTask("title", "error", "args");
        }
    }

    /// <summary>
    /// With the network needed, runs one and two each end in a retry box and run three ends without
    /// one: 3 runs, 2 boxes. Without it the first failure is final and no box appears.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 2)]
    [InlineData(false, 1, 0)]
    public void A_failing_task_is_tried_three_times_with_two_retry_boxes_only_where_the_channel_needs_the_network(bool needNet, int runs, int boxes)
    {
        // The channel id must match the first cell of the table row below, whose fourth cell
        // carries needNet. Other tables load as null.
        CS.LocalConfig.mDictDataList["channelId"] = 4;
        CfgAssetSource.Load = name => name == "CSharpConfig/ChannelCfg"
            ? TableBytes.Of(TableBytes.Row(4, "test", 2, needNet ? 1 : 0, 1, "", 1, 1, 1, 50, 200, ""))
            : null;
        using var log = new LogLines();
        var task = new GameObject("tasks").AddComponent<FailingTask>();
        _driver.Step();
        task.StartTask();
        int shown = 0;
        // Sixty frames are a fixed bound, so an endless retry shows up as wrong counts and not as
        // a hang. Clicking clears _panel, so each box is counted once.
        for (int frame = 0; frame < 60; frame++)
        {
            _driver.Step();
            if (MsgBoxLogic._panel is { } box)
            {
                shown++;
                box.Click(box.okCallback);
            }
        }
        Assert.Equal((runs, boxes, false), (task.runs, shown, task.IsFinish()));
        Assert.Equal(runs, log.Count("任务失败:title, 参数:args, 错误消息:error"));
    }

    /// <summary>
    /// Holding the keys calls nothing; the calls come in the frame that sees them released. F3 is
    /// listed before F1 here, yet F1 is called first.
    /// </summary>
    [Fact]
    public void Function_keys_released_together_call_their_script_functions_in_key_order()
    {
        TemporaryButton.Initialize();
        _driver.Keys.Next.Held.UnionWith([KeyCode.F3, KeyCode.F1]);
        _driver.Step();
        Assert.Empty(_calls);
        _driver.Keys.Next.Held.Clear();
        _driver.Step();
        Assert.Equal(["CS_TestBtn_F1", "CS_TestBtn_F3"], _calls);
    }

    [Fact]
    public void The_start_up_keeps_running_in_the_background_at_60_frames_and_never_lets_the_screen_sleep()
    {
        // Checked first, so that the later assertion proves Main made the change. Main applies the
        // settings when it is added, without a frame.
        Assert.NotEqual(Screen.NeverSleep, Screen.SleepTimeout);
        new GameObject("Main").AddComponent<Main>();
        Assert.Equal((true, 60, Screen.NeverSleep), (Application.RunInBackground, Application.TargetFrameRate, Screen.SleepTimeout));
    }

    /// <summary>
    /// The script hook receives "active", the reverse of the paused flag: SetPaused(true) arrives
    /// as false. The settings file must exist as soon as the pause call returns.
    /// </summary>
    [Fact]
    public void Pause_and_resume_reach_the_scripts_as_inactive_then_active_and_flush_the_settings()
    {
        var pauses = new List<bool>();
        StartupLinks.ApplicationPause = pauses.Add;
        using var log = new LogLines();
        new GameObject("Main").AddComponent<Main>();
        CS.UserSettings.Instance.SetInt("probe", 7);
        var away = System.Diagnostics.Stopwatch.StartNew();
        Application.SetPaused(true);
        Assert.True(File.Exists(Path.Combine(PathRule.AppCachePath, "SystemSettings.txt")));
        Application.SetPaused(false);
        away.Stop();
        Assert.Equal([false, true], pauses);
        // Whole seconds in the background, on the real clock: 0 unless this machine is very busy.
        const string resumed = "重新激活游戏，置于后台时间：";
        // The number is whatever follows the fixed text up to the end of the line, so anything
        // appended there would break the parse.
        var line = Assert.Single(log.Entries, e => e.Text.Contains(resumed, StringComparison.Ordinal)).Text;
        var seconds = long.Parse(line[(line.IndexOf(resumed, StringComparison.Ordinal) + resumed.Length)..]);
        // The stopwatch encloses both calls, so it bounds the logged time from above. For 0.2
        // seconds the allowed range is 0 to 1.
        Assert.InRange(seconds, 0, (long)away.Elapsed.TotalSeconds + 1);
    }
}
