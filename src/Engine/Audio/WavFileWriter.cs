/*
 * Streams 16-bit samples to disk without knowing the final length in advance. The constructor
 * writes a provisional header, each Write appends samples and counts frames, and Dispose rewinds
 * to overwrite the header with sizes computed from that count.
 */
using System.Buffers.Binary;

namespace Skyforge.Engine.Audio;

/// <summary>
/// Writes 16-bit PCM stereo to a RIFF/WAVE file as it comes. The sizes in the header are filled in on
/// <see cref="Dispose"/>; until then they read as zero.
/// </summary>
public sealed class WavFileWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream file;
    private readonly int channels;
    private byte[] scratch = [];
    private bool closed;

    public WavFileWriter(string path, int sampleRate = 44100, int channels = 2)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        SampleRate = sampleRate;
        this.channels = channels;
        file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        // Reserves the first 44 bytes so samples land after them; Header reads SampleRate and
        // channels, so both must be set first.
        file.Write(Header(0));
    }

    public int SampleRate { get; }

    public long FramesWritten { get; private set; }

    public void Write(ReadOnlySpan<short> interleaved)
    {
        if (closed) return;
        var bytes = interleaved.Length * 2;
        // The scratch array only grows, so it may be longer than this block; only the first bytes
        // are written.
        if (scratch.Length < bytes) scratch = new byte[bytes];
        for (var i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(scratch.AsSpan(i * 2), interleaved[i]);
        file.Write(scratch, 0, bytes);
        FramesWritten += interleaved.Length / channels;
    }

    public void Dispose()
    {
        if (closed) return;
        // Set before the final writes, so a repeated Dispose does nothing and later Write calls
        // are ignored.
        closed = true;
        var dataBytes = FramesWritten * channels * 2;
        file.Position = 0;
        // The cap leaves room for the header bytes, so the 32-bit RIFF size cannot wrap on a huge
        // recording.
        file.Write(Header((uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes)));
        file.Flush(flushToDisk: true);
        file.Dispose();
    }

    private byte[] Header(uint dataBytes)
    {
        var h = new byte[HeaderBytes];
        var s = h.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts everything after the first 8 bytes: 176400 data bytes give 176436.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], dataBytes + HeaderBytes - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(SampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], dataBytes);
        return h;
    }
}
