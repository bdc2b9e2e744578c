using System.Globalization;
using static Pelko.TableToType;

namespace Pelko;

/// <summary>A distribution channel: its name, language and network needs, download size limits.</summary>
public class ChannelCfg : ICfg
{
    /// <summary>The "channelId" of the local configuration.</summary>
    public int id;
    public string name = "";
    /// <summary>Language id used when the user has chosen none.</summary>
    public int defaultLanguage;
    public bool needNet;
    public bool chooseLanguage;
    public List<int> languageList = [];
    public bool switchLanguage;
    public bool ownAccount;
    public bool canLogout;
    /// <summary>Update size in megabytes above which the user is asked first, on mobile data.</summary>
    public float dataDownSize;
    /// <summary>The same on any other connection.</summary>
    public float wifiDownSize;
    public List<int> adsList = [];

    public string GetKey() => id.ToString(CultureInfo.InvariantCulture);

    public void Init()
    {
    }

    public void AutoParse(string[] c)
    {
        CfgColumns.Require(c, 12, nameof(ChannelCfg));
        id = ToInt(c[0]);
        name = c[1];
        defaultLanguage = ToInt(c[2]);
        needNet = ToBool(c[3]);
        chooseLanguage = ToBool(c[4]);
        languageList = ToListInt(c[5]);
        switchLanguage = ToBool(c[6]);
        ownAccount = ToBool(c[7]);
        canLogout = ToBool(c[8]);
        dataDownSize = ToFloat(c[9]);
        wifiDownSize = ToFloat(c[10]);
        adsList = ToListInt(c[11]);
    }
}
