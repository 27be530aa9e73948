using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Storage;

/// <summary>The running world's preference store, as game code reads and writes it.</summary>
public static class Preferences
{
    private static PreferenceStore S => World.Current?.Prefs ?? throw new InvalidOperationException("No world is running.");

    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>The last try to save failed: the player's progress is not being kept.</summary>
    public static bool SaveFailing => S.SaveFailing;

    /// <summary>Writes pending changes now instead of at the end of the frame.</summary>
    public static void Save() => S.Flush();
}
