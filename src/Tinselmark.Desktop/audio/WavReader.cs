using System.Buffers.Binary;

namespace Tinselmark.Desktop.Audio;

/// <summary>
/// Reads the 16-bit PCM WAV files the game ships: the RIFF chunks "fmt " and "data", any other
/// chunk skipped. Several channels are mixed down to one.
/// </summary>
internal static class WavReader
{
    private const ushort Pcm = 1, Extensible = 0xFFFE;

    public readonly record struct Wav(int SampleRate, float[] Samples)
    {
        public double Seconds => (double)Samples.Length / SampleRate;
    }

    /// <exception cref="InvalidDataException">Not a WAV file of 16-bit PCM, or cut short.</exception>
    public static Wav Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");

        int channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            int body = at + 8;
            if (size > (uint)(file.Length - body))
                throw new InvalidDataException($"the '{TagText(file, at)}' chunk runs past the end of the file");
            ReadOnlySpan<byte> chunk = file.Slice(body, (int)size);

            if (Tag(file, at, "fmt "))
            {
                if (chunk.Length < 16) throw new InvalidDataException("the format chunk is too short");
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in the first two bytes of its sub-format GUID.
                if (format == Extensible && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format != Pcm || bits != 16)
                    throw new InvalidDataException($"only 16-bit PCM is read; this file has format {format}, {bits} bits");
                if (channels < 1 || sampleRate <= 0) throw new InvalidDataException("the format chunk names no channels or no sample rate");
                haveFormat = true;
            }
            else if (Tag(file, at, "data"))
            {
                if (!haveFormat) throw new InvalidDataException("the data chunk comes before the format chunk");
                return new Wav(sampleRate, Samples(chunk, channels));
            }
            // Chunks are padded to an even length.
            at = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static float[] Samples(ReadOnlySpan<byte> data, int channels)
    {
        int frames = data.Length / (2 * channels);
        var samples = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            int sum = 0;
            for (int c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(data[((f * channels + c) * 2)..]);
            samples[f] = sum / (32768f * channels);
        }
        return samples;
    }

    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];

    private static string TagText(ReadOnlySpan<byte> file, int at) =>
        new([(char)file[at], (char)file[at + 1], (char)file[at + 2], (char)file[at + 3]]);
}
