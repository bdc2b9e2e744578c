namespace Pelko;

/// <summary>The table of distribution channels.</summary>
public class ChannelCfgHelper : BaseCfgHelper<ChannelCfgHelper, ChannelCfg>
{
    public ChannelCfgHelper()
    {
        LoadConfig();
    }
}
