namespace Pelko;

/// <summary>A system-open column; the host keeps nothing of it.</summary>
public class ESystemOpen : ICfgObject
{
    public void AutoParse(string[] items)
    {
    }
}
