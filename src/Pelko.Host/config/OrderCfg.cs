/*
 * Holds one row of the store-order table: AutoParse fills the fields from text columns by
 * position, and GetKey gives id as the row's key.
 */
using static Pelko.TableToType;

namespace Pelko;

/// <summary>A store order.</summary>
public class OrderCfg : ICfg
{
    public string id = "";
    public string description_ = "";
    public string title_ = "";
    public ItemGroupData? rewardId;
    public string icon = "";
    public string consume_ = "";
    public int cost;
    public float usbCost;
    /// <summary>Product id on iOS.</summary>
    public string iosOrder = "";
    /// <summary>Product id on Android.</summary>
    public string gpOrder = "";
    public int showPanel;

    public string GetKey() => id;

    public void Init()
    {
    }

    public void AutoParse(string[] c)
    {
        // The highest index read below is 10, hence 11 columns; a new column changes both.
        CfgColumns.Require(c, 11, nameof(OrderCfg));
        id = c[0];
        description_ = c[1];
        title_ = c[2];
        // An empty column leaves rewardId null, so readers must allow for that.
        rewardId = ToObject<ItemGroupData>(c[3]);
        icon = c[4];
        consume_ = c[5];
        cost = ToInt(c[6]);
        usbCost = ToFloat(c[7]);
        iosOrder = c[8];
        gpOrder = c[9];
        showPanel = ToInt(c[10]);
    }
}
