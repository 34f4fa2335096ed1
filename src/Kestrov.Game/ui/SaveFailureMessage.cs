using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>The error popup's text for progress that cannot be saved: "Your progress can't be saved: " and the reason.</summary>
internal static class SaveFailureMessage
{
    public static string Text(SaveFailureReason reason)
    {
        var why = reason switch
        {
            SaveFailureReason.DiskFull => WordIDs.ErrorSaveDiskFull,
            SaveFailureReason.NotAllowed => WordIDs.ErrorSaveNotAllowed,
            _ => WordIDs.ErrorSaveOther,
        };
        return Localized.Format(WordIDs.ErrorSaveFailed, Localized.Get(why));
    }
}
