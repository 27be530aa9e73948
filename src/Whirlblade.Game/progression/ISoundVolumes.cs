namespace Whirlblade.Game.Progression;

/// <summary>The sound player's global volumes (0…1), as the sound setting switches them.</summary>
public interface ISoundVolumes
{
    float SoundsVolume { get; set; }

    float UiSoundsVolume { get; set; }

    float MusicVolume { get; set; }
}
