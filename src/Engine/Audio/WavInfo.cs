namespace MemoryDeck.Engine.Audio;

/// <summary>Reads the length of a PCM WAV file from its header, without decoding the samples.</summary>
public static class WavInfo
{
    /// <summary>The length in seconds, or null when the bytes are not a WAV file this reader understands.</summary>
    public static float? LengthOf(Stream stream)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        try
        {
            if (new string(reader.ReadChars(4)) != "RIFF")
            {
                return null;
            }
            reader.ReadInt32();
            if (new string(reader.ReadChars(4)) != "WAVE")
            {
                return null;
            }
            var byteRate = 0;
            while (stream.Position + 8 <= stream.Length)
            {
                var id = new string(reader.ReadChars(4));
                var size = reader.ReadInt32();
                if (size < 0)
                {
                    return null;
                }
                if (id == "fmt ")
                {
                    var start = stream.Position;
                    reader.ReadInt16();
                    reader.ReadInt16();
                    reader.ReadInt32();
                    byteRate = reader.ReadInt32();
                    stream.Position = start + size + (size & 1);
                }
                else if (id == "data")
                {
                    return byteRate <= 0 ? null : (float)((double)size / byteRate);
                }
                else
                {
                    stream.Position += size + (size & 1);
                }
            }
        }
        catch (EndOfStreamException)
        {
        }
        return null;
    }
}
