using System.Text.RegularExpressions;

namespace Pelko;

public static partial class RichLabelAnalysis
{
    /// <summary>An item rule: tags "[RL_" + type + "_" + payload + "]" of one length become the placeholder.</summary>
    public sealed class RLRule
    {
        public int type;
        public Regex? regex;
        /// <summary>Whole tag length: payload length + 8.</summary>
        public int length = 1;
        public string placeholder = "     ";
    }

    /// <summary>A style tag as recorded before the split into rows.</summary>
    public sealed class RegexInfo
    {
        public int index;
        public string str = "";
        public int sIndex;
        public string sStr = "";
        public bool endFlag;
        public bool insertFlag;
    }

    /// <summary>One laid-out row: its number from 1, its items in text order and its text with placeholders and style tags.</summary>
    public sealed class RichRowInfo
    {
        public int row;
        public List<RichLabelInfo> richList = new();
        public string label = "";
    }

    /// <summary>One item drawn over its placeholder: type (11 for every type below 20), payload fields and the offset in pixels.</summary>
    public sealed class RichLabelInfo
    {
        public int type;
        public string param1 = "";
        public string param2 = "";
        public int x;
    }
}
