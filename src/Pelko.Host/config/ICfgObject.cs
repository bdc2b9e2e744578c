namespace Pelko;

/// <summary>A small object held in one table column, filled from the column's comma-separated items.</summary>
public interface ICfgObject
{
    void AutoParse(string[] items);
}
