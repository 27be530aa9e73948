/*
 * Runs DataSaver against a real folder under a headless world's data path and checks what lands on
 * disk, what loads back and what is logged. xUnit builds a new instance for each case, so the
 * constructor registers a fresh log sink and Dispose removes it before closing the host. Tests
 * that need a bad starting state write the file or folder at DataDir themselves, then compare the
 * return value, the log and the directory. Message wording is compared too, so rewording a log
 * line in the saver can break these tests.
 */
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Progression;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.Progression;

public sealed class DataSaverTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessHost _host = new();

    public DataSaverTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    /// <summary>
    /// Day is a field and Names a property, so the round trip passes only if the serializer handles
    /// both kinds of member.
    /// </summary>
    public sealed class Quests
    {
        public int Day;
        public List<string> Names { get; set; } = new();
    }

    private string DataDir => Path.Combine(_host.World.DataPath!, DataSaver.FolderName);

    /// <summary>
    /// The saver logs paths with backslashes, so an expected path is converted before it is
    /// compared with a message. File calls keep the unconverted path.
    /// </summary>
    private static string Shown(string path) => path.Replace('/', '\\');

    [Fact]
    public void Saved_data_loads_back_and_text_outside_ASCII_is_kept_as_question_marks()
    {
        // Nothing has been saved yet, so even the folder is absent. That is a warning, while a
        // missing file in an existing folder is only information, as the end of this test shows.
        Assert.Null(DataSaver.LoadData<Quests>(GameKeys.GAME_DATA_FILE_NAME));
        Assert.Equal(["Directory does not exist"], _log.Messages(LogLevel.Warning));

        DataSaver.SaveData(new Quests { Day = 4, Names = ["Kill 10", "Убей"] }, GameKeys.GAME_DATA_FILE_NAME);
        string path = Path.Combine(DataDir, "gameData.json");
        Assert.Contains("Saved Data to: " + Shown(path), _log.Messages(LogLevel.Info));
        Assert.False(File.Exists(path + ".tmp"));

        var loaded = DataSaver.LoadData<Quests>(GameKeys.GAME_DATA_FILE_NAME)!;
        Assert.Equal(4, loaded.Day);
        // Each of the four Cyrillic letters comes back as one question mark, so the text keeps its
        // length.
        Assert.Equal(["Kill 10", "????"], loaded.Names);
        Assert.Contains("Loaded Data from: " + Shown(path), _log.Messages(LogLevel.Info));
        Assert.Contains('\n', File.ReadAllText(path));   // indented for people reading it

        Assert.Null(DataSaver.LoadData<Quests>("other"));
        Assert.Contains("File does not exist", _log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData("{\"Day\": 3, \"Names\": [")]
    [InlineData("{\"Day\": \"three\"}")]
    [InlineData("\u0000\u0001")]
    public void A_damaged_file_is_set_aside_with_one_warning_naming_it_and_the_caller_starts_afresh(string content)
    {
        // The clock is fixed because the name of the set-aside file carries the world's time: noon
        // here gives the ending -120000.
        _host.World.TimeProvider = new ManualTimeProvider(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));
        Directory.CreateDirectory(DataDir);
        string path = Path.Combine(DataDir, "gameData.json");
        File.WriteAllText(path, content);

        Assert.Null(DataSaver.LoadData<Quests>(GameKeys.GAME_DATA_FILE_NAME));

        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(Shown(path), warning);
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".damaged-20250301-120000"));
        // The damaged file has been moved away, so the second load finds no file at all: null
        // again, and no second warning.
        Assert.Null(DataSaver.LoadData<Quests>(GameKeys.GAME_DATA_FILE_NAME));
        Assert.Single(_log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("{\"Day\": 400}", true)]
    [InlineData("{\"Day\": 12}", false)]
    public void Data_that_breaks_the_callers_rules_counts_as_damaged(string content, bool damaged)
    {
        Directory.CreateDirectory(DataDir);
        string path = Path.Combine(DataDir, "gameData.json");
        File.WriteAllText(path, content);

        // The rule returns null for acceptable data and a reason otherwise. Day 12 passes; day 400
        // yields text that has to appear in the warning.
        var q = DataSaver.LoadData<Quests>(GameKeys.GAME_DATA_FILE_NAME, d => d.Day is >= 0 and < 366 ? null : $"day {d.Day} is not a day of the year");

        Assert.Equal(damaged, q is null);
        // One file is left in both cases. For day 400 it is the renamed one and path is gone, so
        // the expression is true; for day 12 it is path itself, which makes the second half false.
        Assert.Equal(damaged, File.Exists(Assert.Single(Directory.GetFiles(DataDir))) && !File.Exists(path));
        if (damaged) Assert.Contains("day 400", Assert.Single(_log.Messages(LogLevel.Warning)));
        else Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Deleting_reports_what_was_there()
    {
        Assert.False(DataSaver.DeleteData(GameKeys.GAME_DATA_FILE_NAME));
        Assert.Equal(["Directory does not exist"], _log.Messages(LogLevel.Warning));
        DataSaver.SaveData(new Quests(), GameKeys.GAME_DATA_FILE_NAME);
        Assert.True(DataSaver.DeleteData(GameKeys.GAME_DATA_FILE_NAME));
        Assert.False(DataSaver.DeleteData(GameKeys.GAME_DATA_FILE_NAME));
        Assert.Contains("File does not exist", _log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/name")]
    [InlineData("")]
    public void A_data_name_never_becomes_a_path(string name)
    {
        DataSaver.SaveData(new Quests(), name);
        Assert.Equal("Failed To PlayerInfo Data to: " + Shown(name + ".json"), _log.Messages(LogLevel.Warning).First());
        Assert.Null(DataSaver.PathOf(name));
        // Seen from DataDir, "../escape" would land one level up, directly in DataPath, so that is
        // where a stray file is looked for.
        Assert.False(File.Exists(Path.Combine(_host.World.DataPath!, "escape.json")));
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void A_save_that_cannot_be_written_logs_its_two_warnings_and_returns()
    {
        // A file occupying the folder's own path keeps the folder from being created, which forces
        // the save to fail without changing permissions.
        File.WriteAllText(DataDir, "a file where the folder should be");
        DataSaver.SaveData(new Quests(), GameKeys.GAME_DATA_FILE_NAME);
        var warnings = _log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.StartsWith("Failed To PlayerInfo Data to: ", warnings[0]);
        Assert.StartsWith("Error: ", warnings[1]);
    }
}
