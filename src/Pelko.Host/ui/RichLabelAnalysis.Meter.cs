using QuendaEngine.UI;

namespace Pelko;

public static partial class RichLabelAnalysis
{
    /// <summary>
    /// Printed widths of the growing row [s, p) without measuring the row again at every character:
    /// plain characters add their advance in the printer's own order of sums, so the figure is the
    /// printer's to the bit. A row holding anything the printer treats specially (markup, line
    /// breaks, surrogate pairs) is measured whole by the printer instead.
    /// </summary>
    private sealed class RowMeter
    {
        private readonly Dictionary<char, float> _advance = new();
        private TextSettings _settings;
        private bool _haveSettings;
        private float[] _prefix = new float[128];
        private int _count;
        private int _start;
        private bool _special;

        public void Begin(int start)
        {
            _start = start;
            _count = 0;
            _special = false;
            var current = TextPrinter.Current;
            if (_haveSettings && SameSettings(current, _settings)) return;
            _settings = current;
            _haveSettings = true;
            _advance.Clear();
        }

        /// <summary>Forgets widths from <paramref name="index"/> on, where the text has just changed.</summary>
        public void ChangedFrom(int index) => _count = Math.Min(_count, Math.Max(0, index - _start));

        /// <summary>Rounded printed width of text [start, to).</summary>
        public int Width(ReadOnlySpan<char> text, int to)
        {
            int n = to - _start;
            if (n <= 0) return 0;
            if (!_special && Extend(text, n)) return Round(_prefix[n]);
            _special = true;
            return Round(TextPrinter.CalculatePrintedSize(new string(text.Slice(_start, n)), _settings).x);
        }

        private bool Extend(ReadOnlySpan<char> text, int n)
        {
            if (n <= _count) return true;
            if (_prefix.Length <= n) Array.Resize(ref _prefix, Math.Max(n + 1, _prefix.Length * 2));
            float width = _prefix[_count];
            for (int k = _count; k < n; k++)
            {
                char c = text[_start + k];
                if (c == '\n' || c == '\r' || char.IsSurrogate(c) || (c == '[' && _settings.Encoding)) return false;
                if (k > 0) width += _settings.SpacingX;
                width += Advance(c);
                _prefix[k + 1] = width;
                _count = k + 1;
            }
            return true;
        }

        private float Advance(char c)
        {
            if (_advance.TryGetValue(c, out float a)) return a;
            a = TextPrinter.CalculatePrintedSize(c.ToString(), _settings).x;
            _advance[c] = a;
            return a;
        }

        private static int Round(float w) => (int)Math.Round(w, MidpointRounding.ToEven);

        private static bool SameSettings(in TextSettings a, in TextSettings b) =>
            ReferenceEquals(a.Font, b.Font) && a.FontSize == b.FontSize && a.SpacingX == b.SpacingX && a.Encoding == b.Encoding && a.MaxLines == b.MaxLines;
    }

    /// <summary>The text being laid out, changed in place as tags become placeholders and line breaks go.</summary>
    private sealed class TextBuffer
    {
        private char[] _chars;

        public TextBuffer(string text)
        {
            _chars = new char[Math.Max(16, text.Length + 16)];
            text.CopyTo(0, _chars, 0, text.Length);
            Length = text.Length;
        }

        public int Length { get; private set; }

        public char this[int i] => _chars[i];

        public ReadOnlySpan<char> Chars => _chars.AsSpan(0, Length);

        public string ToString(int start, int count) => new(_chars, start, count);

        /// <summary>Puts <paramref name="with"/> in place of <paramref name="count"/> characters at <paramref name="at"/>.</summary>
        public void Replace(int at, int count, string with)
        {
            int newLength = Length - count + with.Length;
            if (newLength > _chars.Length) Array.Resize(ref _chars, newLength * 2);
            Array.Copy(_chars, at + count, _chars, at + with.Length, Length - at - count);
            with.CopyTo(0, _chars, at, with.Length);
            Length = newLength;
        }
    }
}
