/*
 * Fills and shows the box for one trail, or empties and hides it. Show stores the trail before it
 * activates the object and sets picture and texts; Hide clears Trail, so a null Trail goes with a
 * hidden box.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>The garage's "includes" box: the trail that comes with a car that is not owned yet.</summary>
public sealed class UIPowerUpInclude : Behaviour
{
    public UIImage? icon;
    public UIText? title;
    public UIText? trailName;

    public Trails? Trail { get; private set; }

    public void Show(Trails trail)
    {
        Trail = trail;
        SceneObject.SetActive(true);
        if (icon is not null)
        {
            if (trail.shopIcon is not null)
            {
                icon.Sprite = trail.shopIcon;
                // White removes the tint that an earlier trail without a shop icon left on the
                // image.
                icon.Color = Color.White;
            }
            else icon.Color = UIKit.TrailColor(trail.ID);
        }
        if (title is not null) title.Text = UIKit.Localize(WordIDs.Includes);
        if (trailName is not null) trailName.Text = DisplayNames.Trail(trail);
    }

    public void Hide()
    {
        Trail = null;
        SceneObject.SetActive(false);
    }
}
