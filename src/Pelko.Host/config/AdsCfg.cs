/*
 * Holds one row of the ads table as typed fields. The inherited LoadConfig of AdsCfgHelper creates
 * the record, calls AutoParse and then Init, and AnalysisConfig later indexes it by GetKey.
 */
using System.Globalization;
using static Pelko.TableToType;

namespace Pelko;

/// <summary>An ads network's ids.</summary>
public class AdsCfg : ICfg
{
    public int id;
    public string name = "";
    public string gameid_ios = "";
    public string gameid_android = "";
    public string unitid_ios = "";
    public string unitid_android = "";

    public string GetKey() => id.ToString(CultureInfo.InvariantCulture);

    public void Init()
    {
    }

    public void AutoParse(string[] c)
    {
        // Checked before any field is set: a five-column row throws, while a seventh column would
        // be ignored.
        CfgColumns.Require(c, 6, nameof(AdsCfg));
        id = ToInt(c[0]);
        name = c[1];
        gameid_ios = c[2];
        gameid_android = c[3];
        unitid_ios = c[4];
        unitid_android = c[5];
    }
}
