namespace Whirlblade.Engine.Core;

/// <summary>Loads scenes of the running world by name or build index.</summary>
public static class SceneManager
{
    private static SceneDirector D => World.Current?.Scenes ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public static void LoadScene(string name) => D.Load(D.IndexOf(name));

    public static void LoadScene(int buildIndex) => D.Load(buildIndex);

    /// <summary>Prepares the scene over the next frames and switches when allowed.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => D.LoadAsync(D.IndexOf(name));

    public static AsyncOperation LoadSceneAsync(int buildIndex) => D.LoadAsync(buildIndex);

    public static Scene GetActiveScene() => D.ActiveScene;

    public static int sceneCountInBuildSettings => D.Count;

    /// <summary>Name of the scene at a build index, or null.</summary>
    public static string? GetSceneNameByBuildIndex(int index) => D.NameAt(index);
}
