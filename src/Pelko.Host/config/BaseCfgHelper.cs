using System.Globalization;
using System.Text;
using QuendaEngine;

namespace Pelko;

/// <summary>
/// Loads one configuration table at first use and indexes its records by key. A later row of the same
/// key replaces the earlier one in the map; the list keeps both, in file order.
/// </summary>
public abstract class BaseCfgHelper<THelper, TCfg> : PureSingleton<THelper>
    where THelper : BaseCfgHelper<THelper, TCfg>, new()
    where TCfg : ICfg, new()
{
    public const string PATH = CfgAssetSource.Folder;

    protected Dictionary<string, TCfg> _dic = new(StringComparer.Ordinal);
    protected List<TCfg> _list = [];

    /// <summary>Reads and parses the table; a bad row is logged and skipped.</summary>
    public void LoadConfig()
    {
        var name = typeof(TCfg).Name;
        var data = CfgAssetSource.Read(PATH + name);
        if (data == null || data.Length == 0) return;
        var reader = new CfgTableReader(data);
        while (reader.TryNext(out var row))
        {
            // The row still loads (bad bytes read as U+FFFD), but someone should hear of the damage.
            if (!System.Text.Unicode.Utf8.IsValid(row))
                ConsoleLog.LogError(CS.StringUtil.ToFormat("{0}表第{1}行不是有效的UTF-8文本，无效字节按U+FFFD读入", name, reader.RowsRead));
            try
            {
                var cfg = new TCfg();
                cfg.AutoParse(CfgTableReader.SplitColumns(row));
                cfg.Init();
                _list.Add(cfg);
            }
            catch (Exception e)
            {
                ConsoleLog.LogError(string.Format(CultureInfo.InvariantCulture, "{0}表解析错误：{1}，行数据：{2}", name, e.Message, Encoding.UTF8.GetString(row)));
            }
        }
        if (!reader.Complete)
            ConsoleLog.LogError(CS.StringUtil.ToFormat("{0}表文件不完整，只读到{1}行", name, reader.RowsRead));
        else if (reader.HasUnreadRows)
            ConsoleLog.LogError(CS.StringUtil.ToFormat("{0}表文件声明{1}行，其后的数据未读", name, reader.RowsRead));
        AnalysisConfig();
    }

    public virtual void AnalysisConfig()
    {
        foreach (var cfg in _list) _dic[cfg.GetKey()] = cfg;
        Init();
    }

    public virtual void Init()
    {
    }

    public virtual TCfg? GetCfg(long key) => GetCfg(key.ToString(CultureInfo.InvariantCulture));

    public virtual TCfg? GetCfg(int key) => GetCfg(key.ToString(CultureInfo.InvariantCulture));

    public virtual TCfg? GetCfg(string? key) =>
        !string.IsNullOrEmpty(key) && _dic.TryGetValue(key, out var cfg) ? cfg : default;

    public virtual TCfg? GetLast() => _list.Count > 0 ? _list[^1] : default;

    public virtual TCfg? GetFirst() => _list.Count > 0 ? _list[0] : default;

    public List<TCfg> GetAllCfg() => _list;

    public int CfgCount => _list.Count;

    public bool Contains(string? key) => key != null && _dic.ContainsKey(key);

    public bool Contains(int key) => Contains(key.ToString(CultureInfo.InvariantCulture));
}
