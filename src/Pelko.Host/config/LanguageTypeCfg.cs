using System.Globalization;
using static Pelko.TableToType;

namespace Pelko;

/// <summary>A language: its id and the <see cref="LanguageCCfg"/> field holding its texts.</summary>
public class LanguageTypeCfg : ICfg
{
    /// <summary>The value of the user setting "language".</summary>
    public int id;
    public string description = "";
    public string Icon = "";
    public string logoName = "";
    /// <summary>Exact field name of the text column, for example "english".</summary>
    public string LanguageName = "";
    public string Tips = "";

    public string GetKey() => id.ToString(CultureInfo.InvariantCulture);

    public void Init()
    {
    }

    public void AutoParse(string[] c)
    {
        CfgColumns.Require(c, 6, nameof(LanguageTypeCfg));
        id = ToInt(c[0]);
        description = c[1];
        Icon = c[2];
        logoName = c[3];
        LanguageName = c[4];
        Tips = c[5];
    }
}
