namespace QuendaEngine.Desktop.Tests;

/// <summary>
/// A voice recorded at the mixer: a stand-in with the stream's two sub-buffers and a short resampler
/// history (kept across a stop, lost only with a new stream, as the device's converter behaves).
/// </summary>
public class StreamVoiceTests
{
    private sealed class RecordingMixer : IStreamOutput
    {
        private const int History = 8;
        private float[][] _slots = [[], []];
        private bool[] _processed = [true, true];
        private int _frames, _cursor;
        private bool _playing, _paused;
        private readonly Queue<float> _history = new();
        public readonly List<float> Heard = new();
        public int Opens;

        public bool Open(int frequency, int channels, int bufferFrames)
        {
            Opens++;
            _frames = bufferFrames;
            _slots = [new float[bufferFrames], new float[bufferFrames]];
            _processed = [true, true];
            (_cursor, _playing, _paused) = (0, false, false);
            _history.Clear();
            for (int i = 0; i < History; i++) _history.Enqueue(0f);
            return true;
        }

        public void Close() { }
        public bool IsProcessed() => _processed[0] || _processed[1];

        public void Write(float[] interleaved, int frames)
        {
            int slot;
            if (_processed[0] && _processed[1]) (slot, _cursor) = (0, 0);
            else if (_processed[0] || _processed[1]) slot = _processed[0] ? 0 : 1;
            else return;
            Array.Copy(interleaved, _slots[slot], frames);
            _processed[slot] = false;
        }

        public void Start() => (_playing, _paused) = (true, false);

        public void Halt()
        {
            if (!_playing) return;
            (_playing, _paused, _cursor) = (false, false, 0);
            _processed = [true, true];
        }

        public void Hold() => _paused = true;
        public void Continue() => _paused = false;
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }

        /// <summary>The device takes this many frames; a stopped stream adds silence without touching its history.</summary>
        public void Consume(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (!_playing || _paused)
                {
                    Heard.Add(0f);
                    continue;
                }
                int slot = _cursor / _frames;
                float sample = 0f;
                if (!_processed[slot])
                {
                    sample = _slots[slot][_cursor % _frames];
                    _cursor++;
                    if (_cursor % _frames == 0) _processed[slot] = true;
                    _cursor %= 2 * _frames;
                }
                _history.Enqueue(sample);
                Heard.Add(_history.Dequeue());
            }
        }
    }

    private static AudioClip Clip(string name, int frames, float sign) =>
        AudioClip.Create(name, Enumerable.Range(0, frames).Select(i => sign * (0.1f + 0.8f * i / frames)).ToArray(), 1, 22050);

    // One game frame: the voice tops up its buffers, the device plays about 12 ms.
    private static void Frames(StreamVoice voice, RecordingMixer mixer, int count)
    {
        for (int i = 0; i < count; i++)
        {
            voice.Pump();
            mixer.Consume(256);
        }
    }

    private static List<float> Sounding(IEnumerable<float> heard) => heard.Where(s => s != 0f).ToList();

    [Fact]
    public void A_stop_when_the_clip_is_over_by_the_game_clock_lets_the_device_play_the_whole_clip()
    {
        var mixer = new RecordingMixer();
        var voice = new StreamVoice(mixer);
        var click = Clip("click", 3000, 1f);
        voice.SetClip(click);
        voice.Play();
        // The game's clock ends the click while the device is still about 500 frames behind.
        Frames(voice, mixer, 10);
        Assert.InRange(mixer.Heard.Count(s => s != 0f), 2000, 2999);
        voice.Stop();
        Assert.True(voice.IsSounding, "the queued tail was dropped");
        Frames(voice, mixer, 60);

        Assert.Equal(click.GetSampleData().ToArray(), Sounding(mixer.Heard));
        Assert.False(voice.IsSounding);
        // The tail was followed by silence, not cut: the last sample sounds and then the level falls to zero once.
        int last = mixer.Heard.FindLastIndex(s => s != 0f);
        Assert.Equal(click.GetSampleData()[^1], mixer.Heard[last]);
    }

    [Theory]
    [InlineData(1200)] // stopped half way
    [InlineData(3000)] // played out
    public void The_next_sound_on_a_voice_starts_with_nothing_of_the_last_one(int heardOfFirst)
    {
        var mixer = new RecordingMixer();
        var voice = new StreamVoice(mixer);
        var first = Clip("first", 3000, 1f);
        var second = Clip("second", 2000, -1f);
        voice.SetClip(first);
        voice.Play();
        while (Sounding(mixer.Heard).Count < heardOfFirst && mixer.Heard.Count < 20000) Frames(voice, mixer, 1);
        if (heardOfFirst < 3000)
        {
            // A stop in the middle: a new sound replaces it at once.
            voice.SetClip(second);
        }
        else
        {
            Frames(voice, mixer, 30);
            voice.SetClip(second);
        }
        int mark = mixer.Heard.Count;
        voice.Play();
        Frames(voice, mixer, 60);

        var after = Sounding(mixer.Heard.Skip(mark));
        Assert.Equal(second.GetSampleData().ToArray(), after);
        Assert.True(mixer.Opens >= 2, "the stream was not started afresh");
    }

    [Fact]
    public void A_looping_voice_keeps_sounding_until_stopped_and_then_stops_at_once()
    {
        var mixer = new RecordingMixer();
        var voice = new StreamVoice(mixer);
        voice.SetClip(Clip("loop", 1000, 1f));
        voice.SetLoop(true);
        voice.Play();
        Frames(voice, mixer, 40);
        Assert.True(voice.IsSounding);
        Assert.True(Sounding(mixer.Heard).Count > 9000);
        voice.Stop();
        Assert.False(voice.IsSounding);
        int mark = mixer.Heard.Count;
        Frames(voice, mixer, 10);
        Assert.Empty(Sounding(mixer.Heard.Skip(mark + 8)));
    }
}
