using System.Collections;
using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>A label showing the localized loading text with dots that grow every half second.</summary>
public sealed class UIAnimatedLoading : Behaviour
{
    public const float StepSeconds = 0.5f;

    private static readonly string[] Dots = [".", "..", "...", ""];

    private string[] _forms = [];
    private UIText? _text;

    protected override void Start()
    {
        _text = GetComponent<UIText>();
        if (_text is null) return;
        var loading = SceneUi.Localized(WordIDs.Loading);
        _forms = Array.ConvertAll(Dots, d => loading + d);
        StartRoutine(Animate());
    }

    private IEnumerator Animate()
    {
        var wait = new WaitForSeconds(StepSeconds);
        for (int i = 0; ; i = (i + 1) % _forms.Length)
        {
            if (_text is not null) _text.Text = _forms[i];
            yield return wait;
        }
    }
}
