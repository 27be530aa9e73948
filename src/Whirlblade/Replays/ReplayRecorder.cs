using System.Text;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Progression;

namespace Whirlblade.Replays;

/// <summary>
/// Records every frame's input as the game sees it (<c>--record</c>) and, at the end of the run, writes
/// the replay in one piece.
/// </summary>
internal sealed class ReplayRecorder : IWorldSystem
{
    private readonly string _path;
    private readonly string _contentChecksum;
    private readonly int _seed;
    private readonly long _startUnixMs;
    private readonly IReadOnlyDictionary<string, string> _options;
    private readonly string _preferences;
    private readonly IReadOnlyDictionary<string, byte[]> _dataFiles;
    private readonly MemoryStream _frames = new();
    private readonly BinaryWriter _writer;
    private ReplayFrame _current = new();
    private ReplayFrame _previous = ReplayFrameCodec.Initial();
    private int _count;
    private World? _world;

    /// <summary>Takes the stored state the run starts from: the preferences as loaded and the data folder's files.</summary>
    public ReplayRecorder(string path, string contentChecksum, int seed, DateTimeOffset start, IReadOnlyDictionary<string, string> options,
        PreferenceStore prefs, string dataPath)
    {
        _path = path;
        _contentChecksum = contentChecksum;
        _seed = seed;
        _startUnixMs = start.ToUnixTimeMilliseconds();
        _options = options;
        _preferences = prefs.ToString();
        _dataFiles = ReadDataFiles(Path.Combine(dataPath, DataSaver.FolderName));
        _writer = new BinaryWriter(_frames, Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>Right after the autoplay bot (-1000) has pushed the stick, before anything reads the input.</summary>
    public int Order => -999;

    public int FrameCount => _count;

    public void AddedTo(World world) => _world = world;

    public void FrameStart()
    {
        if (_world is null) return;
        _current.Capture(_world);
        ReplayFrameCodec.Write(_writer, _current, _previous);
        (_previous, _current) = (_current, _previous);
        _count++;
    }

    /// <summary>Writes the replay of the frames so far with how the run ended; false (nothing written) when no frame ran.</summary>
    public bool Save()
    {
        if (_count == 0) return false;
        _writer.Flush();
        var options = new Dictionary<string, string>(_options, StringComparer.Ordinal) { [ReplayOutcome.OptionName] = ReplayOutcome.Describe(_count) };
        new ReplayFile
        {
            ContentChecksum = _contentChecksum,
            Seed = _seed,
            StartUnixMs = _startUnixMs,
            Options = options,
            Preferences = _preferences,
            DataFiles = _dataFiles,
            FrameCount = _count,
            FrameData = _frames.ToArray(),
        }.Save(_path);
        return true;
    }

    private static Dictionary<string, byte[]> ReadDataFiles(string folder)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return files;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            files[Path.GetFileName(file)] = File.ReadAllBytes(file);
        }
        return files;
    }
}
