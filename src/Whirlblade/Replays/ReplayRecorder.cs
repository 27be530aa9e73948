using System.Security.Cryptography;
using System.Text;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression;

namespace Whirlblade.Replays;

/// <summary>
/// Records every frame's input as the game sees it (<c>--record</c>) into the replay file as the run
/// goes: the file is there, whole up to its last block, from the first frame on, so a run that is
/// killed keeps what it played. How the run ended is written at the end.
/// </summary>
internal sealed class ReplayRecorder : IWorldSystem, IDisposable
{
    /// <summary>Frames per block: a kill loses at most this many (a second at 60 frames a second).</summary>
    public const int FramesPerBlock = 60;

    private readonly string _path;
    private readonly FileStream _file;
    private readonly ReplayWriter _writer;
    private readonly MemoryStream _frames = new();
    private readonly BinaryWriter _frameWriter;
    private ReplayFrame _current = new();
    private ReplayFrame _previous = ReplayFrameCodec.Initial();
    private int _count;
    private World? _world;
    private int _pending;
    private Exception? _failure;
    private bool _ended;

    /// <summary>
    /// Takes the stored state the run starts from (the preferences as loaded and the data folder's files)
    /// and starts the file with it. Throws an <see cref="IOException"/> when the file cannot be written,
    /// and an <see cref="UnreadableFileException"/> for a data file that cannot be read.
    /// </summary>
    public ReplayRecorder(string path, string contentChecksum, int seed, DateTimeOffset start, IReadOnlyDictionary<string, string> options,
        PreferenceStore prefs, string dataPath)
    {
        _path = Path.GetFullPath(path);
        var header = new ReplayFile
        {
            ContentChecksum = contentChecksum,
            Seed = seed,
            StartUnixMs = start.ToUnixTimeMilliseconds(),
            Options = options,
            Preferences = prefs.ToString(),
            DataFiles = ReadDataFiles(Path.Combine(dataPath, DataSaver.FolderName)),
            FrameCount = 0,
            FrameData = [],
        };
        _frameWriter = new BinaryWriter(_frames, Encoding.UTF8, leaveOpen: true);
        if (Directory.Exists(_path)) throw new IOException("a folder stands in its place");
        if (Path.GetDirectoryName(_path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        // The header goes to a new file of its own that then takes the name, so the name never holds half a header;
        // the file stays open under its new name for the frames.
        string tmp = $"{_path}.{RandomNumberGenerator.GetHexString(16, lowercase: true)}.tmp";
        _file = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete, bufferSize: 0);
        try
        {
            _writer = new ReplayWriter(_file);
            _writer.WriteHeader(header);
            _file.Flush(flushToDisk: true);
            File.Move(tmp, _path, overwrite: true);
        }
        catch
        {
            _file.Dispose();
            File.Delete(tmp);
            throw;
        }
    }

    /// <summary>Right after the autoplay bot (-1000) has pushed the stick, before anything reads the input.</summary>
    public int Order => -999;

    public int FrameCount => _count;

    public void AddedTo(World world) => _world = world;

    public void FrameStart()
    {
        if (_ended || _world is null) return;
        _current.Capture(_world);
        ReplayFrameCodec.Write(_frameWriter, _current, _previous);
        (_previous, _current) = (_current, _previous);
        _count++;
        if (++_pending >= FramesPerBlock) WriteBlock();
    }

    /// <summary>
    /// Ends the file with the frames still pending and how the run ended. False when no frame ran (the file
    /// is then removed: it could not be played); throws when the file could not be written.
    /// </summary>
    public bool Save()
    {
        if (_ended) return _count > 0;
        WriteBlock();
        _ended = true;
        if (_failure is null)
        {
            try
            {
                if (_count > 0) _writer.WriteEnd(ReplayOutcome.Describe(_count));
                _file.Flush(flushToDisk: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _failure = ex;
            }
        }
        _file.Dispose();
        if (_failure is not null) throw new IOException(_failure.Message, _failure);
        if (_count > 0) return true;
        File.Delete(_path);
        return false;
    }

    public void Dispose()
    {
        _file.Dispose();
        _writer.Dispose();
        _frameWriter.Dispose();
    }

    private void WriteBlock()
    {
        if (_pending == 0 || _failure is not null) return;
        _frameWriter.Flush();
        try
        {
            _writer.WriteFrames(_pending, _frames.GetBuffer().AsSpan(0, (int)_frames.Length));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk: the recording stops here and the run says so at its end.
            _failure = ex;
            Log.Error($"The replay '{_path}' cannot be written further ({ex.Message}); it ends after {_count - _pending} frames.");
        }
        _frames.SetLength(0);
        _pending = 0;
    }

    private static Dictionary<string, byte[]> ReadDataFiles(string folder)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (SafeFile.KindOf(folder) != FileEntryKind.Directory) return files;
        foreach (var file in Directory.EnumerateFileSystemEntries(folder, "*.json"))
        {
            if (SafeFile.Read(file, int.MaxValue, out _) is { } bytes) files[Path.GetFileName(file)] = bytes;
        }
        return files;
    }
}
