/*
 * Writes a few stereo samples to a temporary WAV file, then reads the raw bytes back to check the
 * header fields and the data at their fixed offsets.
 */
using System.Buffers.Binary;
using Skyforge.Engine.Audio;

namespace Skyforge.Engine.Tests.Audio;

public class WavFileWriterTests
{
    [Fact]
    public void The_header_names_the_format_and_the_sizes_written()
    {
        var path = Path.Combine(Path.GetTempPath(), $"skyforge-wav-{Guid.NewGuid():N}.wav");
        try
        {
            using (var w = new WavFileWriter(path))
            {
                w.Write([1, -1, 2, -2]);
                w.Write([short.MaxValue, short.MinValue]);
                // Samples are interleaved, so six shorts over two calls make three frames.
                Assert.Equal(3, w.FramesWritten);
            }
            // Read only after the using block has closed the writer, so the sizes are final.
            var b = File.ReadAllBytes(path);
            Assert.Equal(44 + 12, b.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
            Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
            Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
            // Byte 6 of the data is the fourth sample.
            Assert.Equal(-2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 6)));
        }
        finally { File.Delete(path); }
    }
}
