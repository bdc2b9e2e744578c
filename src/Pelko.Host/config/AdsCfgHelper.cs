namespace Pelko;

/// <summary>The table of ads networks.</summary>
public class AdsCfgHelper : BaseCfgHelper<AdsCfgHelper, AdsCfg>
{
    public AdsCfgHelper()
    {
        LoadConfig();
    }
}
