namespace Pelko.TinyNet;

/// <summary>One file of a download queue: its path relative to the URL root and the save folder, and its expected size.</summary>
public sealed class HttpQueueInfo
{
    public string filePath;
    public long size;

    public HttpQueueInfo(string filePath, long size)
    {
        this.filePath = filePath;
        this.size = size;
    }
}
