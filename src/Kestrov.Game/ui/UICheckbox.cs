/*
 * Shows one of two images for an on/off state. Check and UnCheck change the state and both images
 * together, and Toggle and Set go through them. Writing the state field directly leaves the images
 * as they are.
 */
using Kestrov.Engine.Core;

namespace Kestrov.Game.Ui;

/// <summary>An on/off mark: shows <see cref="checkedImage"/> or <see cref="uncheckedImage"/>.</summary>
public sealed class UICheckbox : Behaviour
{
    public SceneObject? checkedImage;
    public SceneObject? uncheckedImage;
    public bool state;

    public void Check()
    {
        state = true;
        checkedImage?.SetActive(true);
        uncheckedImage?.SetActive(false);
    }

    public void UnCheck()
    {
        state = false;
        checkedImage?.SetActive(false);
        uncheckedImage?.SetActive(true);
    }

    public void Toggle()
    {
        if (state) UnCheck();
        else Check();
    }

    /// <summary>Checks or unchecks.</summary>
    public void Set(bool on)
    {
        if (on) Check();
        else UnCheck();
    }
}
