/*
 * Draws a ShopPackage on a tile and optionally runs a repeating shine over its background. The
 * owner assigns type first and then calls Init, which rewrites the labels and pictures, restarts
 * the shine and hides the loading mark. Clicks are not handled here: UIShop and UIRewardsPopup add
 * their own listeners to Button.
 */
using System.Collections;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>One package tile of the shop and of the not-enough-resources popup: amount, price with its currency icon, pictures.</summary>
public sealed class UIShopItem : Behaviour
{
    public const float ShineSeconds = 1.5f;
    public const float ShineDelaySeconds = 10f;

    public ShopPackage? type;
    public UIText? amount;
    public UIImage? background;
    public UIButton? Button;
    public UIText? price;
    public UIImage? icon;
    public UIText? priceGold;
    public UIImage? iconGold;
    public SceneObject? loading;
    /// <summary>
    /// Remembers the last ShowLoading request, so OnEnable can apply it when the tile becomes
    /// active.
    /// </summary>
    public bool showLoading;

    private Routine? _shine;

    protected override void OnEnable() => loading?.SetActive(showLoading);

    public void Init(bool highlight)
    {
        var package = type;
        if (package is null) return;
        bool reward = package.purchasableWithType == GameCurrency.Reward;
        // A reward has no price, so its amount takes the price label's place: an amount of 50
        // reads "x50" and the amount label is left blank. Other packages show the price in
        // invariant format.
        string priceText = reward ? "x" + package.amount : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", package.price);
        if (amount is not null) amount.Text = reward ? "" : package.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

        bool paidWithGems = package.purchasableWithType == GameCurrency.Gems;
        if (priceGold is not null)
        {
            // Exactly one price label is active: priceGold for packages paid with gems, price for
            // all others, rewards included.
            priceGold.SceneObject.SetActive(paidWithGems);
            if (paidWithGems) priceGold.Text = priceText;
        }
        iconGold?.SceneObject.SetActive(paidWithGems);
        if (price is not null)
        {
            price.SceneObject.SetActive(!paidWithGems);
            if (!paidWithGems) price.Text = priceText;
        }

        // A package without a picture leaves the tile's existing sprite in place.
        if (icon is not null && package.icon is not null) icon.Sprite = package.icon;
        if (background is not null && package.background is not null)
        {
            background.Sprite = package.background;
            background.Enabled = true;
        }
        // Init may run again on the same tile; without this stop, two routines would write
        // ShineFactor on the same image.
        if (_shine is not null) StopRoutine(_shine);
        _shine = null;
        if (highlight && background is not null && Runtime is not null) _shine = StartRoutine(E_Shine(background));
        loading?.SetActive(false);
    }

    public void ShowLoading(bool show)
    {
        showLoading = show;
        loading?.SetActive(show);
    }

    private IEnumerator E_Shine(UIImage image)
    {
        while (true)
        {
            float t = 0;
            while (t < ShineSeconds)
            {
                t += Time.UnscaledDeltaTime;
                // Climbs from 0 to about 1 over 1.5 seconds, so 0.75 seconds gives 0.5. The last
                // step may pass 1 slightly before the reset to 0 below.
                image.ShineFactor = t / ShineSeconds;
                yield return null;
            }
            image.ShineFactor = 0;
            yield return new WaitForSecondsRealtime(ShineDelaySeconds);
        }
    }
}
