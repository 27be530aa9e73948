using System.Security.Cryptography;
using System.Text;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Replays;

/// <summary>
/// A recorded run: what it started from and every frame's input, enough to play it again frame for frame.
/// <para>The file, little-endian, strings as 7-bit-encoded byte length and UTF-8:</para>
/// <code>
/// "WBREPLAY"             8 bytes
/// version                u16 (1)
/// content checksum       string (SHA-256 of the content files, hex)
/// seed                   i32
/// start time             i64 (Unix milliseconds, the run's wall clock at its first frame)
/// options                7-bit count, then name and value strings (scene, language, ...)
/// preferences            string (the preference store's JSON as the run found it)
/// data files             7-bit count, then plain file name string, i32 length and bytes
/// frame count            i32
/// frames                 i32 length, then the frames (see <see cref="ReplayFrameCodec"/>)
/// SHA-256                32 bytes over everything before it
/// </code>
/// The closing hash makes a truncated or changed file fail as a whole, before any of it is used.
/// </summary>
internal sealed class ReplayFile
{
    public const ushort CurrentVersion = 1;
    private static readonly byte[] Magic = "WBREPLAY"u8.ToArray();
    private const int HashLength = 32;

    public required string ContentChecksum { get; init; }
    public required int Seed { get; init; }
    public required long StartUnixMs { get; init; }
    public required IReadOnlyDictionary<string, string> Options { get; init; }
    public required string Preferences { get; init; }
    public required IReadOnlyDictionary<string, byte[]> DataFiles { get; init; }
    public required int FrameCount { get; init; }
    public required byte[] FrameData { get; init; }

    public string Option(string name) => Options.TryGetValue(name, out var v) ? v : "";

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(CurrentVersion);
            w.Write(ContentChecksum);
            w.Write(Seed);
            w.Write(StartUnixMs);
            w.Write7BitEncodedInt(Options.Count);
            foreach (var (k, v) in Options.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.Write(k);
                w.Write(v);
            }
            w.Write(Preferences);
            w.Write7BitEncodedInt(DataFiles.Count);
            foreach (var (name, bytes) in DataFiles.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.Write(name);
                w.Write(bytes.Length);
                w.Write(bytes);
            }
            w.Write(FrameCount);
            w.Write(FrameData.Length);
            w.Write(FrameData);
        }
        ms.Write(SHA256.HashData(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
        return ms.ToArray();
    }

    /// <summary>Writes the whole file at once: a run that ends while saving leaves the old file or the new one, never half.</summary>
    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        AtomicFile.WriteAllBytes(full, ToBytes());
    }

    /// <summary>Reads and checks a replay; anything wrong with it throws a <see cref="ReplayFileException"/> saying what.</summary>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"the replay '{path}' cannot be read: {ex.Message}");
        }
        try
        {
            return Parse(bytes);
        }
        catch (ReplayFileException ex)
        {
            throw new ReplayFileException($"the replay '{path}' cannot be played: {ex.Message}");
        }
    }

    public static ReplayFile Parse(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFileException("it is not a Whirlblade replay");
        ushort version = BitConverter.ToUInt16(bytes, Magic.Length);
        if (version != CurrentVersion)
            throw new ReplayFileException($"it has format version {version}; this program plays version {CurrentVersion}");
        if (bytes.Length < Magic.Length + 2 + HashLength
            || !SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashLength)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashLength)))
            throw new ReplayFileException("it is damaged (truncated or changed after it was written)");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - HashLength), Encoding.UTF8);
            r.ReadBytes(Magic.Length + 2);
            string checksum = r.ReadString();
            int seed = r.ReadInt32();
            long start = r.ReadInt64();
            var options = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = Count(r); i > 0; i--) options[r.ReadString()] = r.ReadString();
            string prefs = r.ReadString();
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            for (int i = Count(r); i > 0; i--)
            {
                string name = r.ReadString();
                // The names become paths in a scratch folder: nothing in a replay may point outside it.
                if (!Whirlblade.Game.Content.ContentFiles.IsPlainName(name)) throw new ReplayFileException($"it names a data file '{name}' that is not a plain file name");
                files[name] = Bytes(r);
            }
            int frames = r.ReadInt32();
            if (frames < 1) throw new ReplayFileException("it holds no frames");
            var file = new ReplayFile
            {
                ContentChecksum = checksum,
                Seed = seed,
                StartUnixMs = start,
                Options = options,
                Preferences = prefs,
                DataFiles = files,
                FrameCount = frames,
                FrameData = Bytes(r),
            };
            if (r.BaseStream.Position != r.BaseStream.Length) throw new ReplayFileException("it has data after its frames");
            file.CheckFrames();
            return file;
        }
        catch (Exception ex) when (ex is EndOfStreamException or FormatException or IOException)
        {
            throw new ReplayFileException($"it is damaged ({ex.Message})");
        }
    }

    /// <summary>A reader of the frames from the first on.</summary>
    public ReplayFrameReader Frames() => new(this);

    private void CheckFrames()
    {
        var reader = Frames();
        while (reader.Next())
        {
        }
        if (!reader.AtEnd) throw new ReplayFileException($"its frames do not add up to the {FrameCount} it names");
    }

    private static int Count(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > r.BaseStream.Length) throw new ReplayFileException("a count is out of range");
        return n;
    }

    private static byte[] Bytes(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > r.BaseStream.Length - r.BaseStream.Position) throw new ReplayFileException("a length runs past the end");
        return r.ReadBytes(n);
    }
}
