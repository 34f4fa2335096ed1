using System.Collections;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>The localized loading text followed by one, two, three and no dots in turn, every half second.</summary>
public sealed class UIAnimatedLoading : Behaviour
{
    private static readonly string[] Dots = [".", "..", "...", ""];

    protected override void Start()
    {
        if (GetComponent<UIText>() is { } text) StartRoutine(E_Animate(text));
    }

    private static IEnumerator E_Animate(UIText text)
    {
        string label = Localized.Get(WordIDs.Loading);
        for (int i = 0; ; i = (i + 1) % Dots.Length)
        {
            text.Text = label + Dots[i];
            yield return new WaitForSeconds(0.5f);
        }
    }
}
