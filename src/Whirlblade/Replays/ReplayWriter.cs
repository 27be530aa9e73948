using System.Security.Cryptography;
using System.Text;

namespace Whirlblade.Replays;

/// <summary>
/// Writes a replay in the layout <see cref="ReplayFile"/> reads, piece by piece as a run goes: the header
/// first, then blocks of frames, then the end. Every piece closes with the SHA-256 of the whole file up to
/// it, so a file cut off anywhere still proves every whole block before the cut.
/// </summary>
internal sealed class ReplayWriter : IDisposable
{
    private readonly Stream _out;
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly MemoryStream _piece = new();
    private readonly BinaryWriter _w;
    private readonly byte[] _digest = new byte[ReplayFile.HashLength];

    public ReplayWriter(Stream output)
    {
        _out = output;
        _w = new BinaryWriter(_piece, Encoding.UTF8, leaveOpen: true);
    }

    public void WriteHeader(ReplayFile file)
    {
        Begin();
        _w.Write(ReplayFile.Magic);
        _w.Write(ReplayFile.CurrentVersion);
        _w.Write(file.ContentChecksum);
        _w.Write(file.Seed);
        _w.Write(file.StartUnixMs);
        _w.Write7BitEncodedInt(file.Options.Count);
        foreach (var (k, v) in file.Options.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            _w.Write(k);
            _w.Write(v);
        }
        _w.Write(file.Preferences);
        _w.Write7BitEncodedInt(file.DataFiles.Count);
        foreach (var (name, bytes) in file.DataFiles.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            _w.Write(name);
            _w.Write(bytes.Length);
            _w.Write(bytes);
        }
        End();
    }

    /// <summary>A block of <paramref name="count"/> frames, encoded by <see cref="ReplayFrameCodec"/>.</summary>
    public void WriteFrames(int count, ReadOnlySpan<byte> frames)
    {
        Begin();
        _w.Write(ReplayFile.FramesTag);
        _w.Write(count);
        _w.Write(frames.Length);
        _w.Write(frames);
        End();
    }

    /// <summary>How the run ended; the file is whole after it.</summary>
    public void WriteEnd(string outcome)
    {
        Begin();
        _w.Write(ReplayFile.EndTag);
        _w.Write(outcome);
        End();
    }

    public void Dispose()
    {
        _w.Dispose();
        _piece.Dispose();
        _hash.Dispose();
    }

    private void Begin() => _piece.SetLength(0);

    // One write per piece: a kill leaves a piece whole or cut, and a cut one is simply not read.
    private void End()
    {
        _w.Flush();
        var body = _piece.GetBuffer().AsSpan(0, (int)_piece.Length);
        _hash.AppendData(body);
        _hash.GetCurrentHash(_digest);
        _piece.Write(_digest);
        _hash.AppendData(_digest);
        _out.Write(_piece.GetBuffer().AsSpan(0, (int)_piece.Length));
        _out.Flush();
    }
}
