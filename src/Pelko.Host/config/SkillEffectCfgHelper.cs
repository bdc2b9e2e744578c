namespace Pelko;

/// <summary>The table of skill effects.</summary>
public class SkillEffectCfgHelper : BaseCfgHelper<SkillEffectCfgHelper, SkillEffectCfg>
{
    public SkillEffectCfgHelper()
    {
        LoadConfig();
    }
}
