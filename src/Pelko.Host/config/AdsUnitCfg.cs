/*
 * Turns the first six columns of a row into typed fields; the row is checked for length before
 * anything is assigned, so a short one throws and leaves the defaults in place.
 */
using static Pelko.TableToType;

namespace Pelko;

/// <summary>An ads unit; the table format has it, no helper loads it.</summary>
public class AdsUnitCfg : ICfg
{
    public string id = "";
    public string name_ = "";
    public bool needServer;
    public int unitType;
    public string zelmornet_ios = "";
    public string zelmornet_android = "";

    /// <summary>
    /// Unlike the numeric id of AdsCfg, this key is the column text unchanged.
    /// </summary>
    public string GetKey() => id;

    public void Init()
    {
    }

    public void AutoParse(string[] c)
    {
        CfgColumns.Require(c, 6, nameof(AdsUnitCfg));
        id = c[0];
        name_ = c[1];
        needServer = ToBool(c[2]);
        unitType = ToInt(c[3]);
        zelmornet_ios = c[4];
        zelmornet_android = c[5];
    }
}
