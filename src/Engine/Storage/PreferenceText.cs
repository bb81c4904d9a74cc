using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Skyforge.Engine.Storage;

/// <summary>
/// The preferences file's text: indented JSON, keys in ordinal order, floats as round-trip strings. Written into a
/// reused buffer through a reused writer, so making the text again allocates nothing once its buffers have grown.
/// </summary>
internal sealed class PreferenceText
{
    private readonly ArrayBufferWriter<byte> text = new(4096);
    private Utf8JsonWriter? writer;

    /// <summary>The text of the entries; sorts them by key in place.</summary>
    public ReadOnlySpan<byte> Of(string[] keys, PrefValue[] values, int count)
    {
        Array.Sort(keys, values, 0, count, StringComparer.Ordinal);
        text.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true });
        w.Reset(text);
        Span<char> number = stackalloc char[32];
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("values");
        for (var i = 0; i < count; i++)
        {
            var v = values[i];
            w.WriteStartObject(keys[i]);
            switch (v.Kind)
            {
                case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                case PrefKind.Float:
                    // The round-trip text of the number, as a string (the file's format), without making one.
                    v.Float.TryFormat(number, out var written, "R", CultureInfo.InvariantCulture);
                    w.WriteString("float", number[..written]);
                    break;
                default: w.WriteString("string", v.Text); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return text.WrittenSpan;
    }
}
