/*
 * Wins a level on which a weapon is due and checks what taking, passing or leaving the offer does
 * to the saved queue, the weapons owned and the one equipped. Offered prepares the preferences,
 * reaches the finish and returns the rig with the unlock popup open; the caller disposes it.
 */
using Whirlblade.Engine.Storage;
using Whirlblade.Game.Level;
using Whirlblade.Game.Progression;
using Whirlblade.Testing;

namespace Whirlblade.Game.Tests.UI.Popups;

public sealed class UnlockWeaponPopupTests
{
    /// <summary>The fourth level won with the staff and the rifle still to unlock, the staff offered.</summary>
    private static PopupRig Offered()
    {
        var rig = new PopupRig(fakeLevel: 4, currentLevel: 0, prefs: s =>
        {
            // Marks each weapon as owned first, so that deleting two keys leaves just the staff
            // and the rifle locked.
            foreach (var w in Enum.GetValues<WeaponType>()) s.SetInt(GameKeys.WEAPON_UNLOCKED + (int)w, 1);
            s.DeleteKey(GameKeys.WEAPON_UNLOCKED + (int)WeaponType.Staff);
            s.DeleteKey(GameKeys.WEAPON_UNLOCKED + (int)WeaponType.Rifle);
            // Weapon numbers in order, joined by underscores. The head, 3, is the staff: taking it
            // leaves "7", passing it gives "7_3".
            s.SetString(GameKeys.WEAPONS_FOR_UNLOCK, "3_7");
            s.SetInt(GameKeys.NEXT_LEVEL_FOR_UNLOCK_WEAPON, 4);
        });
        rig.ReachFinish();
        // Longer than the usual ten seconds, because the win popup has to come and finish its
        // reveal before the offer opens.
        Assert.True(rig.UntilShown(rig.Unlock, 15f), "no weapon was offered");
        return rig;
    }

    [Theory]
    [InlineData("take", "7", true)]
    [InlineData("pass", "7_3", false)]
    [InlineData("leave", "7_3", false)]
    [InlineData("pass then leave", "7_3", false)]
    public void A_weapon_taken_is_owned_equipped_and_out_of_the_queue_and_one_passed_or_left_waits_at_its_end(string how, string queue, bool owned)
    {
        using var rig = Offered();
        var popup = rig.Unlock;
        Assert.Equal((int)WeaponType.Staff, popup.WeaponForUnlock);
        rig.RunGameTime(1.9f);
        Assert.False(popup._noButton!.sceneObject.activeSelf);
        if (how == "take")
        {
            rig.Host.Press("YesButton");
            rig.WatchAdvert();
            Assert.True(rig.Host.RunUntil(() => !popup.sceneObject.activeSelf, 60));
            Assert.True(popup._particles!.activeSelf);
        }
        if (how.StartsWith("pass", StringComparison.Ordinal))
        {
            Assert.True(rig.Host.RunUntil(() => popup._noButton.IsInteractable(), 30));
            rig.Host.Press("NoButton");
        }
        // "pass then leave" matches both the prefix and the suffix test, so it presses no and then
        // loads the scene; "leave" comes here with the offer unanswered.
        if (how.EndsWith("leave", StringComparison.Ordinal)) Loading.LoadScene(GameManager.GAME_SCENE);
        rig.Host.Steps(3);

        Assert.Equal(queue, Preferences.GetString(GameKeys.WEAPONS_FOR_UNLOCK));
        Assert.Equal(owned, StaticData.WeaponUnlocked((int)WeaponType.Staff));
        Assert.Equal(owned ? (int)WeaponType.Staff : 0, StaticData.GetCurrentWeapon());
        Assert.Equal(owned ? 1 : 0, RunStats.WeaponsUnlocked);
        // The next unlock level moves from 4 to 8 however the offer ends.
        Assert.Equal(8, Preferences.GetInt(GameKeys.NEXT_LEVEL_FOR_UNLOCK_WEAPON, 0));
    }
}
