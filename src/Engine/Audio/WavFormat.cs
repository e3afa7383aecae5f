/*
 * Checks the RIFF header, then walks the chunks from byte 12 until it meets the data chunk, and
 * returns where the samples lie without copying them. Chunks of other kinds are stepped over, but
 * the format chunk must come before the data. Input that breaks these rules ends in
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>The facts of a PCM WAV file, read from its RIFF chunks.</summary>
public readonly record struct WavFormat(int SampleRate, int Channels, int BitsPerSample, int DataOffset, int DataLength)
{
    /// <summary>
    /// Seconds of sound: data bytes divided by bytes per second. At 44100 Hz, 2 channels and 16
    /// bits a second takes 44100 * 2 * 2 = 176400 bytes, so 352800 bytes last 2 seconds.
    /// </summary>
    public float Length => SampleRate <= 0 || Channels <= 0 || BitsPerSample <= 0
        ? 0f
        : DataLength / (float)(SampleRate * Channels * (BitsPerSample / 8));

    public static WavFormat Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF WAVE file");

        int pos = 12;
        int rate = 0, channels = 0, bits = 0;
        bool haveFormat = false;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size < 0 || body + size > file.Length)
            {
                // a truncated data chunk still plays what is there
                if (id.SequenceEqual("data"u8) && haveFormat && size >= 0) size = file.Length - body;
                else throw new InvalidDataException("WAV chunk runs past the end of the file");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below reach up to byte 16 of the chunk: the bit depth sits at
                // offset 14 and takes 2 bytes.
                if (size < 16) throw new InvalidDataException("WAV format chunk too short");
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
                if (tag != 1 && tag != 0xFFFE) throw new InvalidDataException($"WAV encoding {tag} is not PCM");
                if (channels is < 1 or > 2 || rate <= 0 || bits is not (8 or 16))
                    throw new InvalidDataException("WAV must be 8 or 16 bit PCM, mono or stereo");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("WAV data comes before its format");
                return new WavFormat(rate, channels, bits, body, size);
            }
            // RIFF pads chunks to an even length without counting the pad byte in the size. A body
            // at 20 with size 5 puts the next chunk at 20 + 5 + 1 = 26.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV file has no data");
    }
}
