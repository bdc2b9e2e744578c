/*
 * Holds one row of the skill-effect table: AutoParse fills the fields from 13 text columns by
 * position, and GetKey gives the numeric id as text.
 */
using System.Globalization;
using static Pelko.TableToType;

namespace Pelko;

/// <summary>How a skill plays: action, effects and their timing.</summary>
public class SkillEffectCfg : ICfg
{
    public int id;
    public string action = "";
    public string onsetFx = "";
    public bool isFly;
    public string flyFx = "";
    public float flyTriggerTime;
    public float flySpeed;
    public float hitTriggerTime;
    public string hitFx = "";
    public string hitBombFx = "";
    public List<float> damageTriggerTime = [];
    public float rearInterval;
    public List<KeyValue> skeletoFxs = [];

    /// <summary>
    /// The invariant culture keeps the key the same whatever the machine's regional settings.
    /// </summary>
    public string GetKey() => id.ToString(CultureInfo.InvariantCulture);

    public void Init()
    {
    }

    public void AutoParse(string[] c)
    {
        CfgColumns.Require(c, 13, nameof(SkillEffectCfg));
        id = ToInt(c[0]);
        action = c[1];
        onsetFx = c[2];
        isFly = ToBool(c[3]);
        flyFx = c[4];
        flyTriggerTime = ToFloat(c[5]);
        flySpeed = ToFloat(c[6]);
        hitTriggerTime = ToFloat(c[7]);
        hitFx = c[8];
        hitBombFx = c[9];
        // Items are split at "|": "0.2|0.5" gives two times, and an empty item counts as 0.
        damageTriggerTime = ToListFloat(c[10]);
        rearInterval = ToFloat(c[11]);
        // Unlike the float list, empty items are left out here.
        skeletoFxs = ToListObject<KeyValue>(c[12]);
    }
}
