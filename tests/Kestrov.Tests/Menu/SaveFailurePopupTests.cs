/*
 * Checks that a save which can't be written is reported to the player once in a session, by
 * pointing the data directory at a path that can't hold files, changing saved values and letting
 * the menu run on.
 */
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Menu;

public sealed class SaveFailurePopupTests
{
    [Fact]
    public void TheFirstFailedSaveOfTheSessionOpensTheErrorPopupOnce()
    {
        using var w = new MenuWorld();
        var popup = w.Composer.GetPopup(PopUpType.ErrorMessage)!.menu!;
        Assert.False(popup.isShowing);
        // An ordinary file stands where the directory should be, so a save beneath it can't be
        // written.
        string blocker = Path.Combine(UserValues.DataDirectory, "not-a-directory");
        File.WriteAllText(blocker, "");
        UserValues.DataDirectory = blocker;

        UserValues.Gold = 10;
        w.Seconds(0.5f);

        Assert.True(popup.isShowing);
        var message = popup.GetComponent<UIErrorMessage>()!;
        Assert.Equal(Localized.Get(WordIDs.Error), message.titleText!.Text);
        Assert.Equal(Localized.Format(WordIDs.ErrorSaveFailed, Localized.Get(WordIDs.ErrorSaveOther)), message.messageText!.Text);
        Assert.StartsWith("Your progress can't be saved: ", message.messageText.Text);

        popup.Hide();
        w.Seconds(0.5f);
        // The path is still bad here, so these changes fail to save too, yet the closed popup has
        // to stay closed.
        UserValues.Gold = 11;
        UserValues.Gems = 12;
        w.Seconds(0.5f);
        Assert.False(popup.isShowing);
    }
}
