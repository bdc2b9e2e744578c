/*
 * Constructing the helper loads the language table at once through LoadConfig.
 */
namespace Pelko;

/// <summary>The table of languages.</summary>
public class LanguageTypeCfgHelper : BaseCfgHelper<LanguageTypeCfgHelper, LanguageTypeCfg>
{
    public LanguageTypeCfgHelper()
    {
        LoadConfig();
    }
}
