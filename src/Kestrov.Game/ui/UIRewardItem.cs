using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>One reward of the daily offer's row: the package's picture and its amount.</summary>
public sealed class UIRewardItem : Behaviour
{
    public UIImage? icon;
    public UIText? text;
    public ShopPackage? package;

    public void SetPackage(ShopPackage p)
    {
        package = p;
        if (icon is not null) icon.Sprite = RewardPictures.Icon(p);
        if (text is not null) text.Text = string.Format("x{0}", p.amount);
    }
}
