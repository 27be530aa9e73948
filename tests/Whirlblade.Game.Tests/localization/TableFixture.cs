using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Game.Content;
using Whirlblade.Game.Localization;

namespace Whirlblade.Game.Tests.Localization;

/// <summary>A headless world whose content holds the test's own tables beside the built-in one, with the log captured.</summary>
internal sealed class TableFixture : IDisposable
{
    private readonly GameContent _oldContent = GameContent.Current;
    private readonly string? _oldLang = DeviceLanguage.Override;

    public TableFixture(string deviceLanguage = "EN")
    {
        Host = new HeadlessHost(persistent: false);
        GameContent.Current = GameContent.BuiltIn;
        DeviceLanguage.Override = deviceLanguage;
        Log.AddSink(LogLines);
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink LogLines { get; } = new();

    public IEnumerable<string> Errors => LogLines.Messages(LogLevel.Error);
    public IEnumerable<string> Warnings => LogLines.Messages(LogLevel.Warning);

    /// <summary>Adds the table <paramref name="name"/> with <paramref name="entries"/> under a root element, as the content would load it.</summary>
    public void Table(string name, string entries)
    {
        var table = TextTable.Parse("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Root>\n" + entries + "\n</Root>", name + ".xml");
        var tables = new Dictionary<string, TextTable>(GameContent.Current.Tables) { [name] = table };
        GameContent.Current = GameContent.Current with { Tables = tables };
    }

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
        GameContent.Current = _oldContent;
        DeviceLanguage.Override = _oldLang;
        Host.Dispose();
    }
}
