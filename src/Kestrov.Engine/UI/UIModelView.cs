using Kestrov.Engine.Core;

namespace Kestrov.Engine.UI;

/// <summary>
/// Shows a 3D object inside the interface: a camera draws the object into an off-screen render
/// target named <see cref="RenderTargetName"/>, and the interface draws that picture in this
/// rectangle, tinted by <see cref="UIGraphic.Color"/>.
/// </summary>
public sealed class UIModelView : UIGraphic
{
    private int _renderRequests;

    /// <summary>The off-screen target the preview camera renders into.</summary>
    public string RenderTargetName { get; set; } = "";

    /// <summary>The object carrying the camera that renders the preview.</summary>
    public SceneObject? CameraObject { get; set; }

    /// <summary>Renders every frame; when off, only after <see cref="RequestRender"/>.</summary>
    public bool RenderEveryFrame { get; set; } = true;

    public bool PreserveAspect { get; set; } = true;

    /// <summary>Rounds the picture's corners by this much (the rectangle's own units); 0: square.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Asks for one fresh picture (used when <see cref="RenderEveryFrame"/> is off).</summary>
    public void RequestRender() => _renderRequests++;

    /// <summary>Whether the preview should be rendered this frame; takes one pending request.</summary>
    public bool ConsumeRenderRequest()
    {
        if (RenderEveryFrame) return true;
        if (_renderRequests == 0) return false;
        _renderRequests--;
        return true;
    }
}
