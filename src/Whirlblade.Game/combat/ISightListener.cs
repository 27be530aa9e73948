namespace Whirlblade.Game.Combat;

/// <summary>Hears a sight zone notice its first target and lose its last one (called during the physics step).</summary>
public interface ISightListener
{
    void OnTargetNotice(IDamageReceiver target);

    void OnTargetLost();
}
