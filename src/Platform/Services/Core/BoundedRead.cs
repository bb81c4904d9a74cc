/*
 * Reads an HTTP body as text and throws InvalidDataException once it exceeds the caller's byte
 * limit.
 */
using System.Text;

namespace Skyforge.Services.Core;

/// <summary>Reads an HTTP body without letting a hostile server make us hold more than a set size.</summary>
internal static class BoundedRead
{
    public static async Task<string> ReadAsync(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        // Refuses early on the declared length; that header may be absent, so the loop counts too.
        if (content.Headers.ContentLength is long declared && declared > maxBytes)
            throw new InvalidDataException($"the answer is larger than {maxBytes} bytes");
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var ms = new MemoryStream();
        var buffer = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the memory stream holds at most maxBytes.
            if (ms.Length + n > maxBytes) throw new InvalidDataException($"the answer is larger than {maxBytes} bytes");
            ms.Write(buffer, 0, n);
        }
        // This decoder throws on invalid UTF-8 instead of substituting characters.
        return new UTF8Encoding(false, true).GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }
}
