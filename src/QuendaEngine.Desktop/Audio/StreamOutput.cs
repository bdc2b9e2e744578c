using Raylib_cs;

namespace QuendaEngine.Desktop;

/// <summary>
/// What a voice needs of an audio stream: two queued sub-buffers the mixer plays in turn. Raylib's stream
/// in the app; a test's mixer stand-in records what would be heard.
/// </summary>
internal interface IStreamOutput
{
    /// <summary>Opens a fresh stream (empty buffers, no resampler history); false when the device refuses.</summary>
    bool Open(int frequency, int channels, int bufferFrames);
    void Close();
    /// <summary>True when a sub-buffer has been played and may be written.</summary>
    bool IsProcessed();
    void Write(float[] interleaved, int frames);
    void Start();
    void Halt();
    void Hold();
    void Continue();
    void SetVolume(float volume);
    void SetPitch(float pitch);
}

internal sealed unsafe class RaylibStreamOutput : IStreamOutput
{
    private AudioStream _stream;
    private bool _open;

    public bool Open(int frequency, int channels, int bufferFrames)
    {
        Close();
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        _stream = Raylib.LoadAudioStream((uint)frequency, 32, (uint)channels);
        _open = Raylib.IsAudioStreamValid(_stream);
        return _open;
    }

    public void Close()
    {
        if (!_open) return;
        Raylib.UnloadAudioStream(_stream);
        _open = false;
    }

    public bool IsProcessed() => _open && Raylib.IsAudioStreamProcessed(_stream);

    public void Write(float[] interleaved, int frames)
    {
        fixed (float* data = interleaved) Raylib.UpdateAudioStream(_stream, data, frames);
    }

    public void Start() => Raylib.PlayAudioStream(_stream);
    public void Halt() { if (_open) Raylib.StopAudioStream(_stream); }
    public void Hold() => Raylib.PauseAudioStream(_stream);
    public void Continue() => Raylib.ResumeAudioStream(_stream);
    public void SetVolume(float volume) { if (_open) Raylib.SetAudioStreamVolume(_stream, volume); }
    public void SetPitch(float pitch) { if (_open) Raylib.SetAudioStreamPitch(_stream, pitch); }
}
