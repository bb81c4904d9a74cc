using System.Text;
using System.Text.Json;

namespace Skyforge.Services.Core;

/// <summary>Builds the JSON text of one object for the services' stored files, reports and requests.</summary>
internal static class JsonText
{
    public static string Object(Action<Utf8JsonWriter> writeMembers, bool indented = false)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            writeMembers(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
