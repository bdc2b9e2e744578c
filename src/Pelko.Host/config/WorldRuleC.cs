/*
 * Keeps six integer network limits that start at 0 and are filled from one tab-separated table
 * row. InitializeRule reads the asset, takes its single row and hands the split columns to
 * AutoParse, which assigns them by position. Parse errors are logged there rather than thrown, so
 * callers must expect values that are still 0 or only partly updated.
 */
using System.Globalization;
using QuendaEngine;
using static Pelko.TableToType;

namespace Pelko;

/// <summary>Network time-outs and retry counts: a one-row table, 0 until loaded.</summary>
public static class WorldRuleC
{
    private sealed class State
    {
        public int ProtobufTime, ProtobufRetry, HttpTime, HttpRetry, DownloadTime, DownloadRetry;
    }

    private static readonly ContextSlot<State> S = new(() => new State());

    public static int Protobuf_Timeout_Time { get => S.Value.ProtobufTime; set => S.Value.ProtobufTime = value; }
    public static int Protobuf_Timeout_Retry { get => S.Value.ProtobufRetry; set => S.Value.ProtobufRetry = value; }
    public static int Http_Timeout_Time { get => S.Value.HttpTime; set => S.Value.HttpTime = value; }
    public static int Http_Timeout_Retry { get => S.Value.HttpRetry; set => S.Value.HttpRetry = value; }
    public static int Download_Timeout_Time { get => S.Value.DownloadTime; set => S.Value.DownloadTime = value; }
    public static int Download_Timeout_Retry { get => S.Value.DownloadRetry; set => S.Value.DownloadRetry = value; }

    /// <summary>Loads the row "CSharpConfig/WorldRuleC"; values set before a failing column keep their values.</summary>
    public static void InitializeRule()
    {
        var data = CfgAssetSource.Read(CfgAssetSource.Folder + nameof(WorldRuleC));
        // An absent or empty table is not logged; the current values simply stay.
        if (data == null || data.Length == 0) return;
        var row = CfgTableReader.ReadSingleRow(data);
        try
        {
            // Thrown inside the try so that a cut row is logged like any bad column; the null row
            // formats as empty text in that message.
            if (row == null) throw new FormatException("the row is cut short");
            AutoParse(row.Split('\t'));
        }
        catch (Exception e)
        {
            ConsoleLog.LogError(string.Format(CultureInfo.InvariantCulture, "{0}表解析错误：{1}，行数据：{2}", nameof(WorldRuleC), e.Message, row));
        }
    }

    /// <summary>Sets the six values from columns 0 to 5 in order; a bad or missing column stops there.</summary>
    public static void AutoParse(string[] c)
    {
        // Column order is the table's contract. With four columns, both Protobuf and Http pairs
        // are set, then Column(c, 4) throws and the Download pair keeps its old values.
        Protobuf_Timeout_Time = ToInt(Column(c, 0));
        Protobuf_Timeout_Retry = ToInt(Column(c, 1));
        Http_Timeout_Time = ToInt(Column(c, 2));
        Http_Timeout_Retry = ToInt(Column(c, 3));
        Download_Timeout_Time = ToInt(Column(c, 4));
        Download_Timeout_Retry = ToInt(Column(c, 5));
    }

    /// <summary>
    /// Turns a short row into a FormatException that names the column count, instead of a bare
    /// index error; columns past the sixth are ignored.
    /// </summary>
    private static string Column(string[] c, int i) =>
        i < c.Length ? c[i] : throw new FormatException(nameof(WorldRuleC) + " row has " + c.Length + " columns, 6 needed");

    internal static void ResetForTests()
    {
        Protobuf_Timeout_Time = Protobuf_Timeout_Retry = 0;
        Http_Timeout_Time = Http_Timeout_Retry = 0;
        Download_Timeout_Time = Download_Timeout_Retry = 0;
    }
}
