/*
 * Drives SoundManager in a headless engine against fake assets, so that a test decides both when a
 * load finishes and how much play time passes. A test builds its manager with Manager, requests a
 * sound, and lets the load arrive through Complete or CompleteAll; Run then steps frames until the
 * clip should have ended or repeated. Results are read from the channels and from the fake's Loads
 * and Unloads lists, where an unload is a path paired with its release delay. xUnit makes a new
 * instance per test case, so assets, driver and manager start fresh.
 */
using CS;
using QuendaEngine;

namespace Pelko.Host.Tests.Ui;

public sealed class SoundManagerTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly HeadlessDriver _driver = new();
    private readonly FakeAssets _assets = new();
    private SoundManager _sound = null!;

    /// <summary>
    /// The four clips last 0.5 s, the length that the timings in the tests are worked out from.
    /// "notaclip" loads successfully but is a texture, for the case of an asset of the wrong type.
    /// </summary>
    public SoundManagerTests()
    {
        foreach (var name in new[] { "city", "battle", "click", "coin" })
            _assets.Assets["sound/" + name] = Clip(name, 0.5f);
        _assets.Assets["sound/notaclip"] = new Texture2D(2, 2);
    }

    public void Dispose()
    {
        _assets.Dispose();
        _driver.Dispose();
    }

    /// <summary>
    /// One channel at 1000 samples a second, so 0.5 s becomes 500 silent samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The MusicSource child is attached before the component is added, because the manager is
    /// expected to use that very object for its music channel. Stored settings that a test wants
    /// read at start must also be set before this call.
    /// </summary>
    private SoundManager Manager()
    {
        var go = new GameObject("SoundManager");
        new GameObject("MusicSource").Transform.SetParent(go.Transform, false);
        _sound = go.AddComponent<SoundManager>();
        return _sound;
    }

    /// <summary>
    /// Rounds to whole frames, since a float quotient may fall just below the integer and a plain
    /// cast would lose a frame: 1.2 s gives 24 frames of 0.05 s.
    /// </summary>
    private void Run(float seconds) => _driver.StepFrames((int)Math.Round(seconds / Frame), Frame);

    [Fact]
    public void Music_loops_and_playing_the_same_name_again_does_not_restart_it_until_stopped()
    {
        var sound = Manager();
        sound.PlayMusic("city", 0);
        _assets.CompleteAll();
        // 1.2 s is more than two lengths of the 0.5 s clip, so it can still be playing only by
        // looping.
        Run(1.2f);
        var music = sound.musicSource;
        Assert.True(music.audioSource.IsPlaying);
        Assert.Equal("city", music.soundName);
        Assert.Same(sound.musicSource.GameObject, sound.Transform.Find("MusicSource")!.GameObject);

        sound.PlayMusic("city", 0);
        Assert.Single(_assets.Loads);

        sound.StopMusic();
        Assert.True(music.IsFinish());
        // 3 is the release delay in force when UnloadDelay has not been called.
        Assert.Equal(new[] { ("sound/city", 3) }, _assets.Unloads);
        sound.PlayMusic("city", 0);
        Assert.Equal(2, _assets.Loads.Count);
    }

    [Fact]
    public void A_late_load_of_an_earlier_music_is_given_back_and_does_not_take_the_channel()
    {
        var sound = Manager();
        sound.PlayMusic("battle", 0);
        sound.PlayMusic("city", 0);
        // The loads complete in the reverse of the order requested, so the battle clip arrives
        // when city already holds the channel.
        _assets.Complete("sound/city");
        _assets.Complete("sound/battle");

        Assert.Equal("city", sound.musicSource.soundName);
        Assert.Equal("city", sound.musicSource.audioSource.Clip!.Name);
        Assert.Equal(new[] { ("sound/battle", 3) }, _assets.Unloads);
    }

    /// <summary>
    /// The last figure is count × (clip + interval), the interval counted after the final play too:
    /// 3 × (0.5 + 0.1) = 1.8 s. The channel is checked 0.1 s before that moment and 0.1 s after it,
    /// at 1.7 s and 1.9 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0f, 0.5f)]
    [InlineData(3, 0.1f, 1.8f)]
    public void A_counted_sound_plays_its_count_and_frees_its_channel(int count, float interval, float lasts)
    {
        var sound = Manager();
        sound.PlaySoundCount("coin", interval, count);
        _assets.CompleteAll();
        var channel = Assert.Single(sound.EffectChannels());

        Run(lasts - 0.1f);
        Assert.False(channel.IsFinish());
        Run(0.2f);
        Assert.True(channel.IsFinish());
        Assert.Equal("", channel.soundName);
        Assert.Null(channel.audioSource.Clip);
        Assert.Equal(new[] { ("sound/coin", 3) }, _assets.Unloads);

        // A finished channel is handed out again instead of a second one being made.
        sound.PlaySound("click");
        Assert.Same(channel, Assert.Single(sound.EffectChannels()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_count_of_zero_or_less_repeats_until_the_sound_is_stopped(int count)
    {
        var sound = Manager();
        sound.PlaySoundCount("coin", 0, count);
        _assets.CompleteAll();
        var channel = sound.EffectChannels()[0];

        // Eight lengths of the clip, with no count left to end it. Stopping another name must not
        // touch this channel.
        Run(4f);
        Assert.False(channel.IsFinish());
        Assert.True(channel.audioSource.IsPlaying);
        sound.StopSound("city");
        Assert.False(channel.IsFinish());
        sound.StopSound("coin");
        Assert.True(channel.IsFinish());
    }

    [Fact]
    public void A_timed_sound_stops_after_its_seconds_of_unpaused_play()
    {
        var sound = Manager();
        sound.PlaySoundTime("coin", 0, 1f);
        _assets.CompleteAll();
        var channel = sound.EffectChannels()[0];

        // Unpaused play adds up to 0.5 + 0.4 = 0.9 s at the first check, though 1.4 s have passed,
        // and to 1.1 s at the second.
        Run(0.5f);
        sound.Pause();
        Run(0.5f);
        sound.UnPause();
        Run(0.4f);
        Assert.False(channel.IsFinish());
        Run(0.2f);
        Assert.True(channel.IsFinish());
    }

    [Fact]
    public void Channels_are_handed_out_free_first_and_a_still_loading_one_is_taken_over_by_the_later_request()
    {
        var sound = Manager();
        // Neither load has completed when the second request comes, so both share one channel.
        // When both clips then arrive, the later request wins and the coin clip is given back.
        sound.PlaySound("coin");
        sound.PlaySound("click");
        Assert.Single(sound.EffectChannels());
        _assets.CompleteAll();
        var channel = sound.EffectChannels()[0];
        Assert.Equal("click", channel.soundName);
        Assert.Equal("click", channel.audioSource.Clip!.Name);
        Assert.Contains(("sound/coin", 3), _assets.Unloads);

        // Here click is loaded and playing, so its channel is not taken over and a second one is
        // made.
        sound.PlaySound("coin");
        _assets.CompleteAll();
        Assert.Equal(2, sound.EffectChannels().Length);
    }

    /// <summary>
    /// Each request loads the clip and so takes a use of its own. The surplus one is returned as
    /// soon as both have arrived, the other when the 0.5 s clip has played out, which makes two
    /// unloads for two loads.
    /// </summary>
    [Fact]
    public void Two_loads_of_the_same_sound_on_one_channel_hold_one_use_and_give_the_other_back()
    {
        var sound = Manager();
        sound.PlaySound("coin");
        sound.PlaySound("coin");
        _assets.CompleteAll();
        Assert.Single(sound.EffectChannels());
        Assert.Equal(new[] { ("sound/coin", 3) }, _assets.Unloads);

        Run(1f);
        Assert.Equal(new[] { ("sound/coin", 3), ("sound/coin", 3) }, _assets.Unloads);
    }

    [Fact]
    public void The_switches_mute_as_the_scripts_expect_and_a_hand_out_reads_the_stored_settings_again()
    {
        UserSettings.Instance.SetBool("musicOpen", false);
        UserSettings.Instance.SetDouble("musicVolume", 0.25);
        var sound = Manager();
        Assert.True(sound.musicSource.audioSource.Mute);
        Assert.Equal(0.25f, sound.musicSource.audioSource.Volume);

        // The argument runs opposite to the stored setting: MusicOpen(true) mutes, while a stored
        // musicOpen of false mutes as well. SoundOpen follows the same sense for effects.
        sound.MusicOpen(false);
        Assert.False(sound.musicSource.audioSource.Mute);
        sound.MusicOpen(true);
        Assert.True(sound.musicSource.audioSource.Mute);

        sound.PlaySound("coin");
        _assets.CompleteAll();
        var channel = sound.EffectChannels()[0];
        sound.SoundOpen(true);
        sound.SoundVolume(0.5f);
        Assert.True(channel.audioSource.Mute);
        Assert.Equal(0.5f, channel.audioSource.Volume);

        // Lets coin finish so that its channel is handed out again. The mute and the 0.5 volume
        // were set on the live channel only, so the hand-out replaces them from the stored
        // settings.
        Run(1f);
        sound.PlaySound("click");
        Assert.Same(channel, sound.EffectChannels()[0]);
        Assert.False(channel.audioSource.Mute);
        Assert.Equal(1f, channel.audioSource.Volume);
    }

    [Fact]
    public void A_sound_that_does_not_load_or_is_not_a_clip_leaves_the_channel_free()
    {
        var sound = Manager();
        sound.PlaySound("missing");
        _assets.CompleteAll();
        var channel = sound.EffectChannels()[0];
        Assert.True(channel.IsFinish());
        Assert.Equal("", channel.soundName);

        sound.PlaySound("notaclip");
        _assets.CompleteAll();
        Assert.True(channel.IsFinish());
        Run(1f);
        // Two failed requests and this one still share one channel, which shows that neither
        // failure left it occupied.
        sound.PlaySound("coin");
        Assert.Single(sound.EffectChannels());
    }

    [Fact]
    public void A_clip_that_arrives_after_its_channel_was_destroyed_is_given_back()
    {
        var sound = Manager();
        sound.PlaySound("coin");
        sound.PlayMusic("city", 0);
        // Both loads are still pending here, one for an effect and one for music, and each must be
        // returned although nothing is left to play it.
        EngineObject.DestroyImmediate(sound.GameObject);

        _assets.CompleteAll();
        Assert.Equal(new[] { ("sound/coin", 3), ("sound/city", 3) }, _assets.Unloads);
    }

    /// <summary>
    /// Clips of 0.07 s and 0.3 s are kept, one of 0.5 s is not, so the limit lies between the last
    /// two. For a kept clip the first play unloads nothing, because the manager holds on to one
    /// use.
    /// </summary>
    [Theory]
    [InlineData(0.07f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void A_short_interface_sound_stays_loaded_after_it_played_until_the_manager_goes(float seconds, bool kept)
    {
        _assets.Assets["sound/tap"] = Clip("tap", seconds);
        var sound = Manager();
        sound.PlaySound("tap");
        _assets.CompleteAll();
        Run(seconds + 0.2f);
        Assert.True(Assert.Single(sound.EffectChannels()).IsFinish());
        Assert.Equal(kept, sound.IsKeptLoaded("tap"));
        Assert.Equal(kept ? [] : new[] { ("sound/tap", 3) }, _assets.Unloads);

        // Played again: the manager keeps its one use, the channel's own use goes back as usual.
        sound.PlaySound("tap");
        _assets.CompleteAll();
        Run(seconds + 0.2f);
        Assert.Equal(kept ? [("sound/tap", 3)] : new[] { ("sound/tap", 3), ("sound/tap", 3) }, _assets.Unloads);

        // Destroying the manager releases its kept use with delay 0, which tells it apart from the
        // channel releases with delay 3.
        EngineObject.DestroyImmediate(sound.GameObject);
        Assert.Equal(kept ? 1 : 0, _assets.Unloads.Count(u => u == ("sound/tap", 0)));
    }

    /// <summary>
    /// One call sets two things: the delay passed with a channel's unload, seen as 9 in place of 3,
    /// and the static delay of GameObjectPool.
    /// </summary>
    [Fact]
    public void UnloadDelay_sets_the_channel_release_delay_and_the_pool_delay()
    {
        var sound = Manager();
        sound.UnloadDelay(9);
        sound.PlaySound("coin");
        _assets.CompleteAll();
        Run(1f);

        Assert.Equal(9, GameObjectPool.disponseDelay);
        Assert.Equal(new[] { ("sound/coin", 9) }, _assets.Unloads);
        Assert.Same(sound, SoundManager.Instance);
    }
}
