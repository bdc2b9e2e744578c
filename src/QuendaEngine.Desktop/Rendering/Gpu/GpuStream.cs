namespace QuendaEngine.Desktop;

/// <summary>
/// The per-frame vertex stream on the GPU. Three buffers take turns, so writing this frame's
/// vertices never waits for the driver to finish drawing an earlier frame's.
/// </summary>
internal sealed class GpuStream : IDisposable
{
    private readonly GpuVertexBuffer[] _ring = [new(true), new(true), new(true)];
    private int _current;

    /// <summary>Uploads the frame's vertices into the next buffer of the ring.</summary>
    public void Upload(ReadOnlySpan<StreamVertex> vertices)
    {
        _current = (_current + 1) % _ring.Length;
        _ring[_current].Upload(vertices);
    }

    /// <summary>Draws a range of this frame's vertices.</summary>
    public void Draw(int first, int count) => _ring[_current].Draw(first, count);

    public void Dispose()
    {
        foreach (var buffer in _ring) buffer.Dispose();
    }
}
