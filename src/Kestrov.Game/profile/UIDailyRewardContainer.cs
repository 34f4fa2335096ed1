using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Profile;

/// <summary>
/// One step of the return-reward ladder on screen: its day title, the package's icon and amount,
/// the extra gift on the last step (its amount with its currency's picture), and a background by position (first, middle, last) that is the
/// "gold" picture once the step is reached and the "gems" picture before.
/// </summary>
public sealed class UIDailyRewardContainer : Behaviour
{
    public enum Position
    {
        Start = 0,
        Center = 1,
        End = 2,
    }

    public UIText? titleText;
    public UIText? amountText;
    public UIText? extraAmountText;
    /// <summary>The extra gift's currency picture, shown and hidden with <see cref="extraAmountText"/>.</summary>
    public UIImage? extraIcon;
    public UIImage? icon;
    public UIImage? background;
    public Sprite? backgroundStartGold;
    public Sprite? backgroundStartGems;
    public Sprite? backgroundCenterGold;
    public Sprite? backgroundCenterGems;
    public Sprite? backgroundEndGold;
    public Sprite? backgroundEndGems;

    /// <summary>The tints that go with the reached ("gold") and not yet reached ("gems") pictures.</summary>
    public Color reachedTop = UIKit.Gold;
    public Color reachedBottom = UIKit.OrangeTop;
    public Color pendingTop = UIKit.PanelTop;
    public Color pendingBottom = UIKit.PanelBottom;

    internal Position place;
    internal bool reached;

    /// <summary>Shows one step; <paramref name="extra"/> is the last step's extra gift (none elsewhere).</summary>
    public void Set(string title, Position kind, bool isReached, ShopPackage package, ShopPackage? extra)
    {
        int extraAmount = extra?.amount ?? 0;
        place = kind;
        reached = isReached;
        if (titleText is not null) titleText.Text = title;
        if (icon is not null) icon.Sprite = RewardPictures.Icon(package);
        if (amountText is not null) amountText.Text = string.Format("x{0}", package.amount);
        if (extraAmountText is not null)
        {
            extraAmountText.SceneObject.SetActive(extraAmount != 0);
            extraAmountText.Text = extraAmount != 0 ? string.Format("x{0}", extraAmount) : "";
        }
        if (extraIcon is not null)
        {
            extraIcon.SceneObject.SetActive(extraAmount != 0);
            if (extra is not null) extraIcon.Sprite = RewardPictures.Icon(extra);
        }
        if (background is null) return;
        var picture = (kind, isReached) switch
        {
            (Position.Start, true) => backgroundStartGold,
            (Position.Start, false) => backgroundStartGems,
            (Position.Center, true) => backgroundCenterGold,
            (Position.Center, false) => backgroundCenterGems,
            (Position.End, true) => backgroundEndGold,
            _ => backgroundEndGems,
        };
        if (picture is not null) background.Sprite = picture;
        background.Color = isReached ? reachedTop : pendingTop;
        background.GradientBottom = isReached ? reachedBottom : pendingBottom;
    }
}
