using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>
/// Gives a HUD piece another place on a landscape window (wider than tall), where the place laid
/// out for a portrait phone would put it over the middle of the screen, the player's car, or over
/// its neighbours; on a portrait window it keeps the place it was laid out with. The anchor and
/// position are its rectangle's (one anchor point); the scale is about its pivot.
/// </summary>
public sealed class UILandscapePlacement : Behaviour
{
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 position;
    public float scale = 1f;

    private Vector2 _portraitAnchor, _portraitPosition;
    private float _portraitScale = 1f;
    private bool _taken;

    protected override void Awake() => Place();

    protected override void OnEnable() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        if (GetComponent<UIRect>() is not { } rect) return;
        if (!_taken)
        {
            _portraitAnchor = rect.AnchorMin;
            _portraitPosition = rect.AnchoredPosition;
            _portraitScale = Transform.LocalScale.X;
            _taken = true;
        }
        var input = World.Input;
        bool landscape = input.ScreenWidth > input.ScreenHeight;
        var a = landscape ? anchor : _portraitAnchor;
        var p = landscape ? position : _portraitPosition;
        float s = landscape ? scale : _portraitScale;
        if (rect.AnchorMin != a) rect.AnchorMin = a;
        if (rect.AnchorMax != a) rect.AnchorMax = a;
        if (rect.AnchoredPosition != p) rect.AnchoredPosition = p;
        if (MathF.Abs(Transform.LocalScale.X - s) > 1e-4f) Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
