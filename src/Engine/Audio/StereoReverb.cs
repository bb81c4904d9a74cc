namespace Skyforge.Engine.Audio;

/// <summary>
/// The shared reverb send: parallel damped combs into series all-passes, a little longer on the right than on the
/// left so the tail spreads across the stereo field. Sources feed it by their send level.
/// </summary>
public sealed class StereoReverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassTunings = [556, 441];
    private const int StereoSpread = 23;
    private const float Feedback = 0.8f;
    private const float Damping = 0.3f;
    private const float Wet = 0.35f;
    private readonly Channel left;
    private readonly Channel right;
    private readonly int tailFrames;
    private int quietFor;

    public StereoReverb(int rate)
    {
        var scale = rate / 44100f;
        left = new Channel(scale, 0);
        right = new Channel(scale, StereoSpread);
        tailFrames = rate * 4;
        quietFor = tailFrames;
    }

    /// <summary>Adds the reverb of <paramref name="send"/> into <paramref name="output"/> (both interleaved stereo).</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> output, bool anyInput)
    {
        if (anyInput) quietFor = 0;
        // Nothing fed it for longer than its tail: it has rung out.
        if (quietFor >= tailFrames) return;
        var frames = output.Length / 2;
        for (var f = 0; f < frames; f++)
        {
            var input = (send[f * 2] + send[f * 2 + 1]) * 0.5f;
            output[f * 2] += left.Run(input) * Wet;
            output[f * 2 + 1] += right.Run(input) * Wet;
        }
        if (!anyInput) quietFor += frames;
    }

    private sealed class Channel
    {
        private readonly float[][] combs;
        private readonly float[] combLow;
        private readonly int[] combPos;
        private readonly float[][] allPasses;
        private readonly int[] allPassPos;

        public Channel(float scale, int spread)
        {
            combs = CombTunings.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))]).ToArray();
            combLow = new float[combs.Length];
            combPos = new int[combs.Length];
            allPasses = AllPassTunings.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))]).ToArray();
            allPassPos = new int[allPasses.Length];
        }

        public float Run(float input)
        {
            var sum = 0f;
            for (var i = 0; i < combs.Length; i++)
            {
                var buf = combs[i];
                var p = combPos[i];
                var y = buf[p];
                combLow[i] = y * (1f - Damping) + combLow[i] * Damping;
                buf[p] = input + combLow[i] * Feedback;
                combPos[i] = p + 1 == buf.Length ? 0 : p + 1;
                sum += y;
            }
            var x = sum * 0.25f;
            for (var i = 0; i < allPasses.Length; i++)
            {
                var buf = allPasses[i];
                var p = allPassPos[i];
                var b = buf[p];
                buf[p] = x + b * 0.5f;
                x = b - x;
                allPassPos[i] = p + 1 == buf.Length ? 0 : p + 1;
            }
            return x;
        }
    }
}
