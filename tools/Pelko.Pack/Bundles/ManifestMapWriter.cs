/*
 * Serializes manifest records to indented JSON, sorting them by bundle name with ordinal
 * comparison so that the input order of distinctly named bundles does not affect the bytes. Write
 * builds the whole array through ToBytes before it touches the file, so a record that fails to
 * serialize leaves an existing map as it was.
 */
using System.Text;
using System.Text.Json;
using PackAB;

namespace Pelko.Pack;

/// <summary>Writes "manifestmap.mab": one JSON array of records, members in the record's order, enumerations as numbers.</summary>
public static class ManifestMapWriter
{
    public static void Write(string path, IEnumerable<ManifestData> records)
    {
        // GetFullPath comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, ToBytes(records));
    }

    public static byte[] ToBytes(IEnumerable<ManifestData> records)
    {
        using var stream = new MemoryStream();
        // This inner using ends before the newline is added, which flushes the writer's buffered
        // JSON into the stream first.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (var record in records.OrderBy(r => r.abName, StringComparer.Ordinal))
            {
                json.WriteStartObject();
                json.WriteString("abName", record.abName);
                json.WriteStartArray("ds");
                foreach (var d in record.ds) json.WriteStringValue(d);
                json.WriteEndArray();
                json.WriteNumber("abt", (int)record.abt);
                json.WriteNumber("dt", (int)record.dt);
                json.WriteBoolean("isMem", record.isMem);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}
