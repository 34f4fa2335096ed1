/*
 * Fades a colour toward the current entry of colorList while a timer moves colorIndex along. Start
 * applies an entry in full; after that each Update blends from the colour shown now, so changes
 * ease in. The timer runs on real time but the blend on game time. An empty list turns all of this
 * off.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>Cycles the colour of a decoration (renderer material or interface graphic) through a list.</summary>
public sealed class ZorAnimateColors : Behaviour
{
    public Color[] colorList = [];
    public int colorIndex;
    public float changeTime = 1;
    public float changeTimeCount;
    public float changeSpeed = 1;
    public bool isPaused;
    public bool isLooping = true;
    public bool randomColor;

    protected override void Start() => SetColor();

    public void Pause(bool paused) => isPaused = paused;

    /// <summary>Jumps to the first colour (or a random one) at once.</summary>
    public void SetColor()
    {
        if (colorList.Length == 0) return;
        colorIndex = randomColor ? World.Random.Range(0, colorList.Length) : 0;
        Apply(colorList[colorIndex], 1);
    }

    protected override void Update()
    {
        if (colorList.Length == 0) return;
        // Pausing does not freeze the fade: SetColor runs on each paused update and applies its
        // entry in full.
        if (isPaused)
        {
            SetColor();
            return;
        }
        if (changeTime > 0)
        {
            // The count starts at 0 unless set beforehand, so the first Update already moves from
            // entry 0 to entry 1.
            changeTimeCount -= Time.UnscaledDeltaTime;
            if (changeTimeCount <= 0)
            {
                changeTimeCount = changeTime;
                if (colorIndex + 1 < colorList.Length) colorIndex++;
                else if (isLooping) colorIndex = 0;
            }
        }
        // Both the index and the list are public, so the index is brought back into range before
        // use.
        colorIndex = Math.Clamp(colorIndex, 0, colorList.Length - 1);
        Apply(colorList[colorIndex], changeSpeed * Time.DeltaTime);
    }

    private void Apply(Color target, float fraction)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (GetComponent<Renderer>() is { } r && r.SharedMaterial is not null) r.Material.Color = Color.Lerp(r.Material.Color, target, fraction);
        if (GetComponent<UIGraphic>() is { } g) g.Color = Color.Lerp(g.Color, target, fraction);
    }
}
