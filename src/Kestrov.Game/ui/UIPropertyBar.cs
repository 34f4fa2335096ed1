/*
 * Shows a number as a bar whose fill eases towards its share of maxBar, with texts beside it.
 * Awake takes the fill's initial width as the full width, which WidthFor scales. Call SetMax
 * before SetValue, because the target width is worked out once per SetValue call.
 */
using System.Collections;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>One property of a car as a bar: title, a fill that grows to value / maximum, and the value as text.</summary>
public sealed class UIPropertyBar : Behaviour
{
    public const float AnimationSeconds = 0.3f;

    public UIImage? icon;
    public Sprite? iconSprite;
    public UIRect? fillBar;
    public UIText? titleText;
    public UIText? amountText;
    public UIText? amountNewText;
    public string format = "{0}";
    public float maxBar = 100;
    public float barFullWidth;
    public float newBarWidth;

    private Routine? _animation;

    protected override void Awake()
    {
        if (fillBar is not null) barFullWidth = fillBar.SizeDelta.X;
    }

    protected override void Start()
    {
        if (iconSprite is not null && icon is not null) icon.Sprite = iconSprite;
    }

    public void SetTitle(string title)
    {
        if (titleText is not null) titleText.Text = title;
    }

    public void SetMax(float max) => maxBar = max;

    /// <summary>The fill's width for a value.</summary>
    public float WidthFor(float value) => maxBar <= 0 ? 0 : barFullWidth * Math.Clamp(value / maxBar, 0, 1);

    public void SetValue(float value, float newValue)
    {
        if (SceneObject.ActiveInHierarchy && fillBar is not null && Runtime is not null)
        {
            // Two running animations would both write the width; the new one starts from the width
            // reached so far, so the bar doesn't jump.
            if (_animation is not null) StopRoutine(_animation);
            _animation = StartRoutine(E_Animate(fillBar.SizeDelta.X, WidthFor(value)));
        }
        // The format can use {0} for the value and {1} for the maximum.
        if (amountText is not null) amountText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value, maxBar);
        if (amountNewText is not null) amountNewText.Text = newValue > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "+{0}", newValue) : "";
    }

    private IEnumerator E_Animate(float from, float to)
    {
        float t = 0;
        while (t < 1)
        {
            // Unscaled time keeps the bar moving while game time is stopped, and the cap at 1
            // makes the last step land exactly on the target.
            t = Math.Min(1, t + Time.UnscaledDeltaTime / AnimationSeconds);
            // Eases both ends: t = 0.25 gives k = 0.156, 0.5 gives 0.5.
            float k = t * t * (3 - 2 * t);
            if (fillBar is not null) fillBar.SizeDelta = new System.Numerics.Vector2(from + (to - from) * k, fillBar.SizeDelta.Y);
            yield return null;
        }
    }
}
