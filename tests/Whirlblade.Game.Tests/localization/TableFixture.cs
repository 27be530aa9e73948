using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Localization;

namespace Whirlblade.Game.Tests.Localization;

/// <summary>A headless world whose content folder holds the test's own tables, with the log captured.</summary>
internal sealed class TableFixture : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("loc");
    private readonly string? _oldOverride = ContentFiles.OverrideDirectory;
    private readonly string? _oldLang = DeviceLanguage.Override;

    public TableFixture(string deviceLanguage = "EN")
    {
        Host = new HeadlessHost(persistent: false);
        ContentFiles.OverrideDirectory = _dir.FullName;
        DeviceLanguage.Override = deviceLanguage;
        Log.AddSink(LogLines);
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink LogLines { get; } = new();

    public IEnumerable<string> Errors => LogLines.Messages(LogLevel.Error);
    public IEnumerable<string> Warnings => LogLines.Messages(LogLevel.Warning);

    /// <summary>Writes <c>name.xml</c> with <paramref name="entries"/> under a root element.</summary>
    public void Table(string name, string entries) =>
        File.WriteAllText(Path.Combine(_dir.FullName, name + ".xml"), "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Root>\n" + entries + "\n</Root>");

    public void Raw(string fileName, string text) => File.WriteAllText(Path.Combine(_dir.FullName, fileName), text);

    /// <summary>A text source on a new object, reading <paramref name="resource"/> in the device language.</summary>
    public VoTextSource Source(string resource, bool fromDevice = true, string language = "") =>
        new SceneObject("Texts").AddComponent<VoTextSource>(s =>
        {
            s.resource = resource;
            s.runtimeLanguageDefinition = fromDevice;
            s.language = language;
        });

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        ContentFiles.OverrideDirectory = _oldOverride;
        DeviceLanguage.Override = _oldLang;
        Host.Dispose();
        _dir.Delete(true);
    }
}
