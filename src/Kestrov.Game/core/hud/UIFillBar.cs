using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Core.Hud;

/// <summary>
/// A labelled bar with an icon whose fill shows value / maximum. With <see cref="reduceByTime"/> the
/// value runs down in real time and the bar hides itself when it is empty (the power-up bar).
/// </summary>
public sealed class UIFillBar : Behaviour
{
    public UIText? nameText;
    public UIImage? full;
    public UIImage? icon;
    public bool reduceByTime = true;
    public float value;
    public float maxValue;
    public float lastFillAmount;

    public void SetText(string text)
    {
        if (nameText is not null) nameText.Text = text;
    }

    public void SetIcon(Sprite? sprite)
    {
        if (icon is not null) icon.Sprite = sprite;
    }

    /// <summary>Stores the value and the maximum; the fill follows on the next frame.</summary>
    public void Set(float value, float max)
    {
        this.value = value;
        maxValue = max;
    }

    /// <summary>Stores the value (not the maximum) and fills to value / <paramref name="max"/>.</summary>
    public void SetValue(float value, float max)
    {
        this.value = value;
        SetFill(Fraction(value, max));
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    protected override void Update()
    {
        if (!reduceByTime || value <= 0) return;
        value -= Time.UnscaledDeltaTime;
        if (value <= 0) SetActive(false);
        SetFill(Fraction(value, maxValue));
    }

    private void SetFill(float fraction)
    {
        if (full is not null) full.FillAmount = fraction;
    }

    private static float Fraction(float value, float max) =>
        max > 0 && !float.IsNaN(value) ? Math.Clamp(value / max, 0f, 1f) : 0f;
}
