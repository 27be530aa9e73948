using System.Collections;
using System.Globalization;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Level;

/// <summary>
/// Turns kills into score: each kill is worth its reward times the combo count, and a kill within
/// one second of game time after the previous one raises the count. One second without a kill
/// drops it back to 1. Slow motion stretches the window along with game time.
/// </summary>
public sealed class ComboManager : Component
{
    /// <summary>Text key of the word shown before the count.</summary>
    public const string COMBO_KEY = "combo";

    /// <summary>Longest gap between two kills of one combo, in seconds of game time.</summary>
    public const float ComboWindow = 1f;

    private float _lastKillTime = float.NegativeInfinity;
    private int _comboCounter = 1;
    private Routine? _comboCor;
    private bool _watching;

    // The label's texts by count, made once per word for the whole run, so a kill in a long combo
    // makes no new string, on any level.
    private const int TextsKept = 128;
    private static readonly string?[] Texts = new string?[TextsKept];
    private static string? _textsWord;

    /// <summary>Score earned by one kill; the game manager adds it to the level's score.</summary>
    public event Action<float>? OnScoreChanged;

    /// <summary>The combo label of the HUD; set by the scene builder.</summary>
    public IComboLabel? Label { get; set; }

    /// <summary>Localized text by key; set by the scene builder. Without it the word is empty.</summary>
    public Func<string, string>? LocalText { get; set; }

    public int ComboCounter => _comboCounter;

    // The watcher runs from the start, so the first kill of a level starts no routine mid-fight.
    protected override void Start()
    {
        _comboCor = StartRoutine(WatchCombo());
        // Every count's text is made while the level loads, not when a combo first reaches it.
        string word = LocalText?.Invoke(COMBO_KEY) ?? "";
        for (int count = 1; count < TextsKept; count++) LabelText(word, count);
    }

    /// <summary>An enemy died, worth <paramref name="killReward"/>.</summary>
    public void OnEnemyDeath(float killReward)
    {
        _watching = true;
        if (_comboCor is null || _comboCor.isDone) _comboCor = StartRoutine(WatchCombo());
        float now = Time.time;
        if (now - _lastKillTime <= ComboWindow)
        {
            _comboCounter += 1;
            Label?.Show();
        }
        OnScoreChanged?.Invoke(_comboCounter * killReward);
        _lastKillTime = now;
        if (Label is { } label) label.Text = LabelText(LocalText?.Invoke(COMBO_KEY) ?? "", _comboCounter);
    }

    private static string LabelText(string word, int count)
    {
        if (word != _textsWord)
        {
            Array.Clear(Texts);
            _textsWord = word;
        }
        if ((uint)count >= TextsKept) return ComposeText(word, count);
        return Texts[count] ??= ComposeText(word, count);
    }

    /// <summary>The label's text: the word, " X" and the count, with no space before the digits.</summary>
    public static string ComposeText(string word, int count) => word + " X" + count.ToString(CultureInfo.InvariantCulture);

    // Checks after each frame while a combo lasts; it stays, idle, between combos, so a kill after a
    // quiet spell starts no new routine.
    private IEnumerator WatchCombo()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (!_watching || Time.time - _lastKillTime <= ComboWindow) continue;
            _watching = false;
            _comboCounter = 1;
            Label?.Hide();
        }
    }
}
