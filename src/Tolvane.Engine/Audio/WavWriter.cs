using System.Buffers.Binary;

namespace Tolvane.Engine.Audio;

/// <summary>
/// Writes 16-bit PCM to a RIFF WAVE stream. Samples are clipped to [-1, 1] as a 16-bit output device clips them,
/// gathered in a fixed buffer and written in blocks; the sizes in the header are filled in on <see cref="Dispose"/>
/// (the stream must be seekable).
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderSize = 44;
    private const int BlockBytes = 64 * 1024;

    private readonly Stream stream;
    private readonly bool ownsStream;
    private readonly byte[] block = new byte[BlockBytes];
    private int used;
    private long dataBytes;
    private bool disposed;

    public WavWriter(Stream stream, int sampleRate, int channels, bool ownsStream = true)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanWrite) throw new ArgumentException("A WAV file is written to a seekable, writable stream.", nameof(stream));
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "WAV output is mono or stereo.");
        this.stream = stream;
        this.ownsStream = ownsStream;
        SampleRate = sampleRate;
        Channels = channels;
        stream.Write(Header(0));
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Frames (one sample per channel) written so far.</summary>
    public long Frames => dataBytes / (2 * Channels) + used / (2 * Channels);

    /// <summary>Appends interleaved samples (a whole number of frames).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        for (var i = 0; i < samples.Length; i++)
        {
            if (used == BlockBytes) Flush();
            var s = samples[i];
            if (float.IsNaN(s)) s = 0;
            BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(used), (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
            used += 2;
        }
    }

    private void Flush()
    {
        stream.Write(block, 0, used);
        dataBytes += used;
        used = 0;
    }

    private byte[] Header(long data)
    {
        var h = new byte[HeaderSize];
        var size = (uint)Math.Min(data, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), 36 + size);
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 16);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), size);
        return h;
    }

    /// <summary>Writes what is buffered and the final header.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            Flush();
            stream.Position = 0;
            stream.Write(Header(dataBytes));
            stream.Flush();
        }
        finally
        {
            if (ownsStream) stream.Dispose();
        }
    }
}
