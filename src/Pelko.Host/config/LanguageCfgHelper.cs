using System.Globalization;
using CS;

namespace Pelko;

/// <summary>The text table: every text the host shows is a key of it.</summary>
public class LanguageCfgHelper : BaseCfgHelper<LanguageCfgHelper, LanguageCCfg>
{
    public LanguageCfgHelper()
    {
        LoadConfig();
    }

    /// <summary>
    /// The current language id. The channel layer points it at its own lookup; until then: the user
    /// setting "language" when set, else the channel's default language.
    /// </summary>
    public static Func<int> LanguageId { get => S.Value.LanguageId; set => S.Value.LanguageId = value; }

    private sealed class State
    {
        public Func<int> LanguageId = DefaultLanguageId;
    }

    private static readonly QuendaEngine.ContextSlot<State> S = new(() => new State());

    /// <summary>
    /// The key's text in the current language with "{0}", "{1}", … replaced by the arguments in order.
    /// A key without a row, or a language without a text column, shows the key itself.
    /// </summary>
    public static string GetText(string key, params string[]? args)
    {
        var row = Instance.GetCfg(key);
        if (row == null) return key;
        var language = LanguageTypeCfgHelper.Instance.GetCfg(LanguageId());
        if (language == null || !LanguageCCfg.Columns.TryGetValue(language.LanguageName, out var column)) return key;
        var text = column(row);
        if (string.IsNullOrEmpty(text) || args == null) return text;
        for (int i = 0; i < args.Length; i++)
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", args[i]);
        return text;
    }

    private static int DefaultLanguageId()
    {
        int chosen = UserSettings.Instance.GetInt(SettingsType.Language, 0);
        if (chosen != 0) return chosen;
        var channel = ChannelCfgHelper.Instance.GetCfg(LocalConfig.GetInt(LocalConfig.channelId, 0));
        return channel?.defaultLanguage ?? 0;
    }
}
