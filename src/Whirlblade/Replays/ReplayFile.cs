using System.Security.Cryptography;
using System.Text;
using Whirlblade.Engine.Storage;

namespace Whirlblade.Replays;

/// <summary>
/// A recorded run: what it started from and every frame's input, enough to play it again frame for frame.
/// <para>The file, little-endian, strings as 7-bit-encoded byte length and UTF-8:</para>
/// <code>
/// "WBREPLAY"             8 bytes
/// version                u16 (2)
/// content checksum       string (SHA-256 of the content files, 64 lower-case hex digits)
/// seed                   i32
/// start time             i64 (Unix milliseconds, the run's wall clock at its first frame)
/// options                7-bit count, then name and value strings (scene, language, ...)
/// preferences            string (the preference store's JSON as the run found it)
/// data files             7-bit count, then plain file name string, i32 length and bytes
/// SHA-256                32 bytes over everything before it
/// then blocks, each closed by the SHA-256 of the whole file up to it:
///   frames               u8 1, i32 frame count, i32 length, the frames (see <see cref="ReplayFrameCodec"/>), SHA-256
///   end                  u8 2, outcome string (how the run ended), SHA-256; nothing follows it
/// </code>
/// The recording writes it as it goes (<see cref="ReplayWriter"/>), so a run that is killed keeps every
/// whole block: such a file is <see cref="Complete"/> false and plays to where it ends. Any changed byte
/// fails the file as a whole, before any of it is used. Version 1 files (one block of frames, the outcome
/// among the options, one closing hash) are still read.
/// </summary>
internal sealed class ReplayFile
{
    public const ushort CurrentVersion = 2;
    internal static readonly byte[] Magic = "WBREPLAY"u8.ToArray();
    internal const int HashLength = 32;
    internal const byte FramesTag = 1;
    internal const byte EndTag = 2;

    // The run's clock is its start plus its frames' times: both must stay inside what a date can hold.
    private static readonly long LatestStartUnixMs = new DateTimeOffset(9000, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    public required string ContentChecksum { get; init; }
    public required int Seed { get; init; }
    public required long StartUnixMs { get; init; }
    public required IReadOnlyDictionary<string, string> Options { get; init; }
    public required string Preferences { get; init; }
    public required IReadOnlyDictionary<string, byte[]> DataFiles { get; init; }
    public required int FrameCount { get; init; }
    public required byte[] FrameData { get; init; }

    /// <summary>How the recorded run ended (see <see cref="ReplayOutcome"/>); empty when the file was cut short.</summary>
    public string Outcome { get; init; } = "";

    /// <summary>False for a recording cut short (its run was killed): it holds its frames up to the cut.</summary>
    public bool Complete { get; init; } = true;

    public string Option(string name) => Options.TryGetValue(name, out var v) ? v : "";

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using (var w = new ReplayWriter(ms))
        {
            w.WriteHeader(this);
            w.WriteFrames(FrameCount, FrameData);
            if (Complete) w.WriteEnd(Outcome);
        }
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
            bytes = SafeFile.Read(path, int.MaxValue, out _) ?? throw new FileNotFoundException("there is no such file");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"the replay '{path}' cannot be read: {(ex is UnreadableFileException u ? u.Cause : ex.Message)}");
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
        var file = version switch
        {
            1 => ParseVersion1(bytes),
            CurrentVersion => ParseBlocks(bytes),
            _ => throw new ReplayFileException($"it has format version {version}; this program plays versions 1 and {CurrentVersion}"),
        };
        file.Check();
        return file;
    }

    /// <summary>A reader of the frames from the first on.</summary>
    public ReplayFrameReader Frames() => new(this);

    private static ReplayFile ParseVersion1(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + 2 + HashLength
            || !SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashLength)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashLength)))
            throw new ReplayFileException("it is damaged (truncated or changed after it was written)");
        return Damaged(() =>
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - HashLength), Encoding.UTF8);
            var header = ReadHeader(r);
            int frames = r.ReadInt32();
            var data = Bytes(r);
            if (r.BaseStream.Position != r.BaseStream.Length) throw new ReplayFileException("it has data after its frames");
            return header.With(frames, data, header.Options.TryGetValue(ReplayOutcome.OptionName, out var o) ? o : "", complete: true);
        });
    }

    private static ReplayFile ParseBlocks(byte[] bytes)
    {
        return Damaged(() =>
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            ReplayFile header;
            try
            {
                header = ReadHeader(r);
                if (!Proven(r, bytes, hash, 0)) throw new ReplayFileException("it is damaged (its header was changed after it was written)");
            }
            catch (EndOfStreamException)
            {
                throw new ReplayFileException("it is damaged (it ends inside its header)");
            }
            using var frames = new MemoryStream();
            int count = 0;
            while (true)
            {
                long start = r.BaseStream.Position;
                if (start == bytes.Length) return header.With(count, frames.ToArray(), "", complete: false);
                try
                {
                    byte tag = r.ReadByte();
                    if (tag == FramesTag)
                    {
                        int n = r.ReadInt32();
                        var data = Bytes(r, allowCut: true);
                        if (n < 1) throw new ReplayFileException("a block holds no frames");
                        if (!Proven(r, bytes, hash, start)) throw new ReplayFileException("it is damaged (changed after it was written)");
                        frames.Write(data);
                        count = checked(count + n);
                    }
                    else if (tag == EndTag)
                    {
                        string outcome = r.ReadString();
                        if (!Proven(r, bytes, hash, start)) throw new ReplayFileException("it is damaged (changed after it was written)");
                        if (r.BaseStream.Position != bytes.Length) throw new ReplayFileException("it has data after its end");
                        return header.With(count, frames.ToArray(), outcome, complete: true);
                    }
                    else
                    {
                        throw new ReplayFileException("it is damaged (a block of an unknown kind)");
                    }
                }
                catch (EndOfStreamException)
                {
                    // A block the kill cut off: everything before it stands.
                    return header.With(count, frames.ToArray(), "", complete: false);
                }
            }
        });
    }

    // Hashes what was read since `from` and compares the closing hash that follows it.
    private static bool Proven(BinaryReader r, byte[] bytes, IncrementalHash hash, long from)
    {
        long end = r.BaseStream.Position;
        hash.AppendData(bytes, (int)from, (int)(end - from));
        Span<byte> expected = stackalloc byte[HashLength];
        hash.GetCurrentHash(expected);
        var stored = r.ReadBytes(HashLength);
        if (stored.Length < HashLength) throw new EndOfStreamException();
        hash.AppendData(stored);
        return expected.SequenceEqual(stored);
    }

    private static ReplayFile ReadHeader(BinaryReader r)
    {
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
        return new ReplayFile
        {
            ContentChecksum = checksum, Seed = seed, StartUnixMs = start, Options = options, Preferences = prefs, DataFiles = files,
            FrameCount = 0, FrameData = [],
        };
    }

    private ReplayFile With(int frames, byte[] data, string outcome, bool complete) => new()
    {
        ContentChecksum = ContentChecksum, Seed = Seed, StartUnixMs = StartUnixMs, Options = Options, Preferences = Preferences, DataFiles = DataFiles,
        FrameCount = frames, FrameData = data, Outcome = outcome, Complete = complete,
    };

    /// <summary>What a sound hash cannot vouch for: values the program would choke on, whoever wrote them.</summary>
    private void Check()
    {
        if (ContentChecksum.Length != 64 || !ContentChecksum.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
            throw new ReplayFileException("its content checksum is not a checksum (64 hexadecimal digits)");
        if (StartUnixMs < 0 || StartUnixMs > LatestStartUnixMs)
            throw new ReplayFileException($"its start time ({StartUnixMs} ms after 1970) is out of range (1970 to 9000)");
        if (FrameCount < 1) throw new ReplayFileException(Complete ? "it holds no frames" : "it was cut short before its first block of frames");
        var reader = Frames();
        while (reader.Next())
        {
        }
        if (!reader.AtEnd) throw new ReplayFileException($"its frames do not add up to the {FrameCount} it names");
    }

    private static ReplayFile Damaged(Func<ReplayFile> parse)
    {
        try
        {
            return parse();
        }
        catch (Exception ex) when (ex is EndOfStreamException or FormatException or IOException or OverflowException)
        {
            throw new ReplayFileException($"it is damaged ({ex.Message})");
        }
    }

    private static int Count(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > r.BaseStream.Length) throw new ReplayFileException("a count is out of range");
        return n;
    }

    private static byte[] Bytes(BinaryReader r, bool allowCut = false)
    {
        int n = r.ReadInt32();
        if (n < 0) throw new ReplayFileException("a length is out of range");
        if (n > r.BaseStream.Length - r.BaseStream.Position)
        {
            if (allowCut) throw new EndOfStreamException();
            throw new ReplayFileException("a length runs past the end");
        }
        return r.ReadBytes(n);
    }
}
