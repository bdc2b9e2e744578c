namespace Pelko;

/// <summary>A record of a configuration table, filled from one row's columns.</summary>
public interface ICfg
{
    string GetKey();

    void Init();

    void AutoParse(string[] columns);
}
