using System.Runtime.CompilerServices;

namespace Tinselmark.Desktop.Audio.Synth;

/// <summary>Doubles a sample rate (22050 to 44100 Hz) with a windowed-sinc interpolator.</summary>
internal static class Resampler
{
    private const int HalfTaps = 16;
    private static readonly float[] Kernel = BuildKernel();

    /// <summary>Every input sample is kept; a new one is placed halfway between each pair.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Double(ReadOnlySpan<float> input)
    {
        var output = new float[input.Length * 2];
        for (int n = 0; n < input.Length; n++)
        {
            output[2 * n] = input[n];
            float sum = 0f;
            for (int k = 0; k < HalfTaps; k++)
            {
                // Kernel[k] weighs the pair of samples k + 1/2 away on either side of the midpoint.
                int left = n - k, right = n + 1 + k;
                float a = left >= 0 ? input[left] : 0f;
                float b = right < input.Length ? input[right] : 0f;
                sum += Kernel[k] * (a + b);
            }
            output[2 * n + 1] = sum;
        }
        return output;
    }

    private static float[] BuildKernel()
    {
        var kernel = new float[HalfTaps];
        for (int k = 0; k < HalfTaps; k++)
        {
            double x = k + 0.5;
            double sinc = Math.Sin(Math.PI * x) / (Math.PI * x);
            // Blackman window over the kernel's full width, -HalfTaps..HalfTaps.
            double w = (x + HalfTaps) / (2.0 * HalfTaps);
            double blackman = 0.42 - 0.5 * Math.Cos(2 * Math.PI * w) + 0.08 * Math.Cos(4 * Math.PI * w);
            kernel[k] = (float)(sinc * blackman);
        }
        return kernel;
    }
}
