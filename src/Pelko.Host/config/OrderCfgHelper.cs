namespace Pelko;

/// <summary>The table of store orders.</summary>
public class OrderCfgHelper : BaseCfgHelper<OrderCfgHelper, OrderCfg>
{
    public OrderCfgHelper()
    {
        LoadConfig();
    }
}
