/*
 * Keeps a two-item column as text, and ToString joins the pair back into the comma form.
 */
namespace Pelko;

/// <summary>A (key, value) pair written "key,value" in a column.</summary>
public class KeyValue : ICfgObject
{
    public string key = "";
    public string value = "";

    public KeyValue()
    {
    }

    public KeyValue(string key, string value)
    {
        this.key = key;
        this.value = value;
    }

    public void AutoParse(string[] items)
    {
        key = items[0];
        // A single item throws here, after key has already been replaced.
        value = items[1];
    }

    public override string ToString() => key + "," + value;
}
