namespace Whirlblade.Game.Platform;

/// <summary>The system's web browser. Called on the main thread by <see cref="Services.Browser"/>, with web addresses only.</summary>
public interface IBrowser
{
    /// <summary>Shows <paramref name="address"/> (an absolute http or https address) in the browser.</summary>
    void Open(Uri address);
}
