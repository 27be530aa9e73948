using System.Text;

namespace Whirlblade.Replays;

/// <summary>Steps through a replay's frames; <see cref="Current"/> is the frame last read.</summary>
internal sealed class ReplayFrameReader
{
    private readonly ReplayFile _file;
    private readonly BinaryReader _reader;
    private int _read;

    public ReplayFrameReader(ReplayFile file)
    {
        _file = file;
        _reader = new BinaryReader(new MemoryStream(file.FrameData, writable: false), Encoding.UTF8);
    }

    public ReplayFrame Current { get; } = ReplayFrameCodec.Initial();

    /// <summary>Frames read so far.</summary>
    public int Read => _read;

    /// <summary>Every frame was read and no data is left over.</summary>
    public bool AtEnd => _read == _file.FrameCount && _reader.BaseStream.Position == _reader.BaseStream.Length;

    /// <summary>Reads the next frame; false after the last. Damaged data throws a <see cref="ReplayFileException"/>.</summary>
    public bool Next()
    {
        if (_read >= _file.FrameCount) return false;
        try
        {
            ReplayFrameCodec.Read(_reader, Current);
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFileException($"it ends after {_read} of its {_file.FrameCount} frames");
        }
        _read++;
        return true;
    }
}
