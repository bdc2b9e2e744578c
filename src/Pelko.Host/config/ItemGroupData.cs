namespace Pelko;

/// <summary>A reward group column; the host keeps nothing of it.</summary>
public class ItemGroupData : ICfgObject
{
    public void AutoParse(string[] items)
    {
    }
}
