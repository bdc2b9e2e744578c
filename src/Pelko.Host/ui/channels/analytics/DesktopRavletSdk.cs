/*
 * Turns each analytics report into one JSON line, appends it to a local file and, if a poster
 * exists, queues it for the network. All reports go through Write, which calls Line twice: the
 * file's copy carries a fingerprint of the app key, the posted copy the key itself. Line also adds
 * the channel and the current account, so OnStart and SetAccount should come before the reports
 * that need those values. Account setters change their value first and then write a line of their
 * own.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Pelko;

namespace CS.Analytics;

/// <summary>
/// Desktop stand-in of the analytics SDK: every report is a JSON line appended to a file in the cache folder
/// and, when an address is configured, posted to it by <see cref="AnalyticsPoster"/>.
/// </summary>
public sealed class DesktopRavletSdk : IRavletSdk, IDisposable
{
    public const string FileName = "ravlet_analytics.jsonl";

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    /// <summary>
    /// Keeps appends from different threads from overlapping; it guards the file only, not the key,
    /// channel or account fields.
    /// </summary>
    private readonly object _fileLock = new();
    private AnalyticsPoster? _poster;
    private string _appKey = "";
    private string _channel = "";
    /// <summary>
    /// Null until SetAccount, and until then lines carry no account fields at all.
    /// </summary>
    private Account? _account;

    public DesktopRavletSdk() : this(null)
    {
    }

    public DesktopRavletSdk(string? filePath) => FilePath = filePath ?? Path.Combine(ConfigPaths.AppCachePath, FileName);

    public string FilePath { get; }

    /// <summary>Posts still queued or in flight, for tests and the quit path.</summary>
    public AnalyticsPoster? Poster => _poster;

    public void OnStart(string appKey, string channel)
    {
        _appKey = appKey ?? "";
        _channel = channel ?? "";
        var url = SDK.ChannelDevSettings.AnalyticsUrl;
        // Created before the "start" line is written so that this line is posted too. A later
        // OnStart keeps an existing poster, but tries again if the address was empty or refused
        // before.
        if (url.Length > 0 && _poster == null) _poster = AnalyticsPoster.TryCreate(url);
        Write("start", _ => { });
    }

    public IRavletAccount SetAccount(string accountId)
    {
        // A new account starts as Anonymous, level 0 and with an empty server; nothing carries
        // over from the one it replaces.
        _account = new Account(this, accountId ?? "");
        Write("account", _ => { });
        return _account;
    }

    public void OnMissionBegin(string missionId) => Write("missionBegin", w => w.WriteString("missionId", missionId));

    public void OnMissionCompleted(string missionId) => Write("missionCompleted", w => w.WriteString("missionId", missionId));

    public void OnPurchase(string item, int itemNumber, double priceInVirtualCurrency) => Write("purchase", w =>
    {
        w.WriteString("item", item);
        w.WriteNumber("itemNumber", itemNumber);
        w.WriteNumber("price", PriceOf(priceInVirtualCurrency));
    });

    // Prices reach scripts from single-precision table columns: a value that is exactly a widened float
    // stands for the float's own shortest decimal (0.99, not 0.9900000095367432).
    internal static decimal PriceOf(double price)
    {
        // NaN and the infinities have no decimal form and become 0; finite values beyond 1e15 are
        // cast directly, without the shortest-text step below.
        if (!double.IsFinite(price) || Math.Abs(price) > 1e15) return double.IsFinite(price) ? (decimal)price : 0m;
        float single = (float)price;
        // 0.9900000095367432 survives the trip through float unchanged, so the float's text "0.99"
        // is used. A true double 0.99 does not, so its own text is used, which is also "0.99".
        string text = (double)single == price
            ? single.ToString("R", System.Globalization.CultureInfo.InvariantCulture)
            : price.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        // NumberStyles.Float is needed because "R" may produce an exponent, as in "1E-05".
        return decimal.Parse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnUse(string item, int itemNumber) => Write("use", w =>
    {
        w.WriteString("item", item);
        w.WriteNumber("itemNumber", itemNumber);
    });

    public void OnEvent(string actionId, IReadOnlyDictionary<string, object> parameters) => Write("custom", w =>
    {
        w.WriteString("actionId", actionId);
        w.WriteStartObject("parameters");
        foreach (var (key, value) in parameters)
        {
            switch (value)
            {
                case bool b: w.WriteBoolean(key, b); break;
                // The writer throws on NaN and infinity, so those fall through to the default case
                // and are written as strings.
                case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                case long l: w.WriteNumber(key, l); break;
                case int i: w.WriteNumber(key, i); break;
                // Other types, float included, are written as invariant text, and a null value as
                // an empty string.
                default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        w.WriteEndObject();
    });

    /// <summary>
    /// Ends the queue only: lines already queued can still be sent by the poster's background
    /// thread, later ones are dropped there, and the file is still written.
    /// </summary>
    public void Dispose() => _poster?.Dispose();

    /// <summary>
    /// What the file on disk says of the app key: enough to tell two keys apart, nothing to use one. The analytics
    /// service itself is sent the key.
    /// </summary>
    public static string KeyFingerprint(string appKey) => appKey.Length == 0
        ? ""
        : "sha256:" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(appKey)))[..12];

    /// <summary>
    /// The fields callback runs twice for a report when a poster exists, so it must only write its
    /// values and have no other effect.
    /// </summary>
    private void Write(string kind, Action<Utf8JsonWriter> fields)
    {
        // Taken once so that the file's line and the posted line carry the same time.
        string time = DateTimeOffset.UtcNow.ToString("O");
        var line = Line(time, kind, KeyFingerprint(_appKey), fields);
        try
        {
            lock (_fileLock)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n", new UTF8Encoding(false));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed append is logged and does not stop the report from being posted below.
            Logger.LogError("analytics: cannot append to {0}: {1}", FilePath, e.Message);
        }
        _poster?.Post(Line(time, kind, _appKey, fields));
    }

    private string Line(string time, string kind, string appKey, Action<Utf8JsonWriter> fields)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer before the stream is read; without that flush the
        // line would be missing its buffered text.
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteString("time", time);
            w.WriteString("event", kind);
            w.WriteString("appKey", appKey);
            w.WriteString("channel", _channel);
            if (_account != null)
            {
                w.WriteString("account", _account.AccountId);
                w.WriteNumber("accountType", (int)_account.Type);
                w.WriteNumber("level", _account.Level);
                w.WriteString("gameServer", _account.GameServer);
            }
            fields(w);
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than the content, hence
        // the explicit length.
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    private sealed class Account(DesktopRavletSdk sdk, string id) : IRavletAccount
    {
        public string AccountId => id;
        public RavletAccountType Type { get; private set; }
        public int Level { get; private set; }
        public string GameServer { get; private set; } = "";

        public void SetAccountType(RavletAccountType type)
        {
            Type = type;
            // No extra fields are passed because Line already writes the account's type, level and
            // server, including the value just set.
            sdk.Write("accountType", _ => { });
        }

        public void SetLevel(int level)
        {
            Level = level;
            sdk.Write("level", _ => { });
        }

        public void SetGameServer(string gameServer)
        {
            GameServer = gameServer ?? "";
            sdk.Write("gameServer", _ => { });
        }
    }
}
