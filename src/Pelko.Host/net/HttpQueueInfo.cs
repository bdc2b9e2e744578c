namespace Pelko.TinyNet;

/// <summary>One file of a download queue: its path relative to the URL root and the save folder, and its expected size.</summary>
public sealed class HttpQueueInfo
{
    public string filePath;
    public long size;
    /// <summary>SHA-256 of the file (lowercase hex) when known; with the size it lets an answer without a length be judged.</summary>
    public string sha256 = "";

    public HttpQueueInfo(string filePath, long size)
    {
        this.filePath = filePath;
        this.size = size;
    }
}
