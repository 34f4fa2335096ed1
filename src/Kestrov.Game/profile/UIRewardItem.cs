/*
 * Fills one reward tile from a ShopPackage; UIRewardsPopup.SetPackages calls it for each slot that
 * has a pack.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Profile;

/// <summary>One reward of a free pack: the package's picture and its amount.</summary>
public sealed class UIRewardItem : Behaviour
{
    public UIImage? icon;
    public UIText? text;

    public void SetPackage(ShopPackage package)
    {
        if (icon is not null)
        {
            // The package's own picture wins; without one, the sprite is built from the name UIKit
            // gives for its currency.
            if (package.background is not null) icon.Sprite = package.background;
            else icon.Sprite = new Sprite(UIKit.CurrencyIcon(package.currencyType));
        }
        if (text is not null) text.Text = package.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
