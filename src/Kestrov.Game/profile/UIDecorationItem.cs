/*
 * Fills one tile from a trail and keeps its marks in step with the profile. SetTrail stores the
 * trail and draws its name, picture, price and lock from the ownership it reads at that moment.
 * RefreshFromProfile uses the stored trail to pick between the active and owned marks, so it has
 * an effect only after SetTrail was given a trail. Selection is separate: it is set by the caller
 * and survives both.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Profile;

/// <summary>A trail tile (garage list and reward popup): the trail's icon and its owned / active / selected marks.</summary>
public sealed class UIDecorationItem : Behaviour
{
    private Trails? _trail;
    public UIImage? background;
    public UIImage? icon;
    public SceneObject? activeIcon;
    public SceneObject? selectedIcon;
    public SceneObject? unlockedIcon;
    public SceneObject? unselectedIcon;
    private bool _selected;

    /// <summary>The tile's button (on the tile's own object).</summary>
    public UIButton? Button => GetComponent<UIButton>();

    /// <summary>The price line shown on locked tiles (optional).</summary>
    public UIText? priceText;
    public UIImage? priceIcon;
    public SceneObject? lockedMark;
    public UIText? nameText;

    public Trails? Trail => _trail;

    public bool IsSelected => _selected;

    public void SetTrail(Trails? trail)
    {
        _trail = trail;
        if (nameText is not null) nameText.Text = DisplayNames.Trail(trail);
        if (icon is not null)
        {
            if (trail?.shopIcon is not null)
            {
                icon.Sprite = trail.shopIcon;
                // Clears the tint the else branch may have left when the tile last held a trail
                // without a picture.
                icon.Color = Color.White;
            }
            else icon.Color = UIKit.TrailColor(trail?.ID);
        }
        // A null trail counts as not owned: the price parts are hidden below, but lockedMark is
        // still shown.
        bool owned = trail is not null && UserValues.IsDecorationUnlocked(trail.ID);
        if (priceText is not null)
        {
            priceText.SceneObject.SetActive(!owned && trail is not null);
            if (trail is not null) priceText.Text = UIKit.Amount(trail.lockPrice);
        }
        if (priceIcon is not null)
        {
            priceIcon.SceneObject.SetActive(!owned && trail is not null);
            if (trail is not null) priceIcon.Sprite = new Sprite(UIKit.CurrencyIcon(trail.lockCurrency));
        }
        lockedMark?.SetActive(!owned);
    }

    public void SetSelected(bool selected)
    {
        _selected = selected;
        selectedIcon?.SetActive(selected);
    }

    /// <summary>
    /// Does not check ownership itself; RefreshFromProfile calls it only after that check. It also
    /// hides the lock and price that SetTrail may have shown before the purchase.
    /// </summary>
    public void SetUnlocked()
    {
        unlockedIcon?.SetActive(true);
        unselectedIcon?.SetActive(false);
        activeIcon?.SetActive(false);
        lockedMark?.SetActive(false);
        priceText?.SceneObject.SetActive(false);
        priceIcon?.SceneObject.SetActive(false);
    }

    public void SetActiveMark()
    {
        activeIcon?.SetActive(true);
        unlockedIcon?.SetActive(false);
        unselectedIcon?.SetActive(false);
        lockedMark?.SetActive(false);
        priceText?.SceneObject.SetActive(false);
        priceIcon?.SceneObject.SetActive(false);
    }

    /// <summary>Redraws the marks from the profile: active, owned, or (locked) unchanged.</summary>
    public void RefreshFromProfile()
    {
        // Leaving early on a locked trail keeps the price and lock drawn by SetTrail.
        if (_trail is null || !UserValues.IsDecorationUnlocked(_trail.ID)) return;
        if (_trail.IsActive) SetActiveMark();
        else SetUnlocked();
    }
}
