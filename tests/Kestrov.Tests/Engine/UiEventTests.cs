/*
 * Checks how pointer and key input reach UI objects: hit testing, clicks, drags, scrolling and
 * moving the selection. Each test builds a UiTestScene, places elements around the canvas centre,
 * feeds it pointer or key states and then reads the recorded events, the listener counts or the
 * current selection. Positions are given in canvas units and turned into screen points with Screen
 * before they are used as pointer input. The order of pointer calls matters, because a click or a
 * drag is judged from the states that came before.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;

namespace Kestrov.Tests.Engine;

public class UiEventTests
{
    /// <summary>
    /// Writes every pointer event to one list, so tests can check the order as well as the presence
    /// of events.
    /// </summary>
    private class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    }

    /// <summary>
    /// Inherits the pointer handlers, so hover, press and drag events end up in the same list in
    /// the order they arrive.
    /// </summary>
    private sealed class DragRecorder : Recorder, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public Vector2 LastDelta;
        public Vector2 PressPosition;

        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");

        /// <summary>
        /// Each call overwrites the two values, so after a drag they describe its last movement.
        /// </summary>
        public void OnDrag(PointerEventData e)
        {
            Events.Add("drag");
            LastDelta = e.Delta;
            PressPosition = e.PressPosition;
        }
    }

    [Fact]
    public void TopMostGraphicWinsAndGroupsThatDoNotBlockLetThePointerThrough()
    {
        var s = new UiTestScene();
        var back = s.Image("back", Vector2.Zero, new(400, 400));
        var front = s.Image("front", Vector2.Zero, new(200, 200));
        var overlayRoot = new SceneObject("Overlay");
        var overlay = overlayRoot.AddComponent<Canvas>();
        overlay.SortOrder = 5;
        s.Runtime.Adopt(overlayRoot);
        var popup = s.Image("popup", Vector2.Zero, new(100, 100), overlayRoot.Transform);
        s.Step();
        // All three images cover the centre. The test then takes the winner out of the running
        // each time, by a different means, and expects the next one below.
        var centre = s.Screen(Vector2.Zero);

        Assert.Equal(popup.SceneObject, s.Events.RaycastTop(centre)); // higher sort order on top
        var group = popup.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal(front.SceneObject, s.Events.RaycastTop(centre)); // later sibling on top
        front.RaycastTarget = false;
        Assert.Equal(back.SceneObject, s.Events.RaycastTop(centre));
        // 150 units out is beyond the front image's half width of 100 but within the back image's
        // 200. At 250 both are missed.
        Assert.Equal(back.SceneObject, s.Events.RaycastTop(s.Screen(new(150, 0))));
        Assert.Null(s.Events.RaycastTop(s.Screen(new(250, 0))));
        back.SceneObject.SetActive(false);
        Assert.Null(s.Events.RaycastTop(centre));
    }

    [Fact]
    public void MasksClipHitsToTheirRectangle()
    {
        var s = new UiTestScene();
        var viewport = s.Image("viewport", Vector2.Zero, new(200, 200));
        viewport.RaycastTarget = false;
        viewport.SceneObject.AddComponent<UIMask>();
        var item = s.Image("item", new(0, 150), new(200, 200), viewport.Transform);
        s.Step();
        // The mask spans -100 to 100 in height and the item 50 to 250, so the item can be hit from
        // 50 to 100. The point at 80 lies in that band.
        Assert.Equal(item.SceneObject, s.Events.RaycastTop(s.Screen(new(0, 80))));
        Assert.Null(s.Events.RaycastTop(s.Screen(new(0, 150)))); // on the item, outside the mask
    }

    [Fact]
    public void PressAndReleaseOverAButtonClicksIt()
    {
        var s = new UiTestScene(540, 960);
        var button = s.Button("play", Vector2.Zero, new(300, 120));
        var rec = button.SceneObject.AddComponent<Recorder>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var at = s.Screen(Vector2.Zero);

        // A hover with the button up comes first, then press and release, so one click yields
        // enter, down, up and click in that order.
        s.Pointer(at, down: false);
        s.Pointer(at, down: true);
        s.Pointer(at, down: false);
        Assert.Equal(1, clicks);
        Assert.Equal(["enter", "down", "up", "click"], rec.Events);
        Assert.Equal(button.SceneObject, s.Events.CurrentSelected);

        // Released elsewhere: no click.
        s.Pointer(at, down: true);
        // The button reaches 150 units across and 60 up from the centre, so (400, 400) is outside
        // it. It still receives the up event, because the press began on it, but no click.
        s.Pointer(s.Screen(new(400, 400)), down: false);
        Assert.Equal(1, clicks);
        Assert.Equal(["down", "exit", "up"], rec.Events[^3..]);

        // Not interactable: no click, and a script cannot click it either.
        button.Interactable = false;
        s.Pointer(at, down: true);
        s.Pointer(at, down: false);
        // Click reports through its result whether the click was carried out, so a refused click
        // returns false and runs no listener.
        Assert.False(s.Events.Click(button.SceneObject));
        Assert.Equal(1, clicks);
        button.Interactable = true;
        Assert.True(s.Events.Click(button.SceneObject));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ACopiedButtonHasItsOwnListeners()
    {
        var s = new UiTestScene();
        var template = new SceneObject("Button");
        template.AddComponent<UIRect>().SizeDelta = new(200, 100);
        template.AddComponent<UIImage>();
        var original = template.AddComponent<UIButton>();
        int originalClicks = 0, copyClicks = 0;
        original.OnClick.AddListener(() => originalClicks++);

        // The template itself never joins the scene. The copy is made with the template's listener
        // already in place and then gets a second one of its own.
        var copy = s.Runtime.Instantiate(template, s.Canvas.Transform).GetComponent<UIButton>()!;
        copy.OnClick.AddListener(() => copyClicks++);
        Assert.True(s.Events.Click(copy.SceneObject));
        // The copied listener still updates the same captured variable, so clicking the copy
        // counts here.
        Assert.Equal(1, originalClicks); // the listener set up on the template came along
        Assert.Equal(1, copyClicks);
        Assert.Equal(1, original.OnClick.ListenerCount);
        Assert.Equal(2, copy.OnClick.ListenerCount);
    }

    [Fact]
    public void DraggingPastTheThresholdDragsAndCancelsTheClick()
    {
        var s = new UiTestScene();
        var strip = s.Image("strip", Vector2.Zero, new(1000, 600));
        var drag = strip.SceneObject.AddComponent<DragRecorder>();
        // The button lies on top of the strip and takes the press, but it has no drag handler of
        // its own, so the drag goes to its parent.
        var button = s.Button("item", Vector2.Zero, new(200, 200), strip.Transform);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var start = s.Screen(Vector2.Zero);

        s.Pointer(start, down: true);
        s.Pointer(start + new Vector2(5, 0), down: true); // under the threshold
        Assert.DoesNotContain("begin", drag.Events);
        // This move passes the threshold and brings both "begin" and the first "drag". The next
        // one, from -60 to -100, gives the second "drag" with a delta of -40.
        s.Pointer(start + new Vector2(-60, 0), down: true);
        s.Pointer(start + new Vector2(-100, 0), down: true);
        s.Pointer(start + new Vector2(-100, 0), down: false);

        Assert.Equal(0, clicks);
        // The strip was not pressed itself (the button was), so it sees only the hover and the drag.
        Assert.Equal(["enter", "begin", "drag", "drag", "end"], drag.Events);
        Assert.Equal(new Vector2(-40, 0), drag.LastDelta);
        // The press position stays where the pointer first went down, not where the threshold was
        // passed.
        Assert.Equal(start, drag.PressPosition);
    }

    [Fact]
    public void ArrowsMoveTheSelectionBetweenButtonsAndEnterPressesIt()
    {
        var s = new UiTestScene();
        var left = s.Button("left", new(-300, 0), new(200, 120));
        var right = s.Button("right", new(300, 0), new(200, 120));
        var below = s.Button("below", new(-280, -400), new(200, 120));
        var clicked = new List<string>();
        // Each pass of a foreach has its own b, so every listener reports its own button's name.
        foreach (var b in new[] { left, right, below }) b.OnClick.AddListener(() => clicked.Add(b.Name));
        s.Events.FirstSelected = left.SceneObject;
        s.Step();

        s.Key(KeyCode.RightArrow); // nothing selected yet: the first selected object
        Assert.Equal(left.SceneObject, s.Events.CurrentSelected);
        s.Key(KeyCode.RightArrow);
        Assert.Equal(right.SceneObject, s.Events.CurrentSelected);
        s.Key(KeyCode.RightArrow); // nothing further right
        Assert.Equal(right.SceneObject, s.Events.CurrentSelected);
        // The button found lies 400 down but 580 to the left, so a target need not be straight
        // below.
        s.Key(KeyCode.DownArrow);
        Assert.Equal(below.SceneObject, s.Events.CurrentSelected);
        s.Key(KeyCode.Return);
        Assert.Equal(["below"], clicked);

        // An explicit neighbour wins over position; a disabled one is not reachable.
        below.Navigation = UINavigationMode.Explicit;
        // By position the left button is the nearer one above. The explicit link sends the
        // selection to the right button instead.
        below.SelectOnUp = right;
        s.Key(KeyCode.UpArrow);
        Assert.Equal(right.SceneObject, s.Events.CurrentSelected);
        left.Interactable = false;
        s.Key(KeyCode.LeftArrow);
        // With the left button disabled, the search to the left goes on to the next candidate,
        // which lies lower down.
        Assert.Equal(below.SceneObject, s.Events.CurrentSelected);

        s.Key(KeyCode.Escape);
        Assert.Equal(["below"], clicked);
    }

    [Fact]
    public void EscapeIsReportedForTheGame()
    {
        var s = new UiTestScene();
        int cancels = 0;
        s.Events.Cancel += () => cancels++;
        // The frame is driven by hand so that CancelPressed can be read in the very frame of the
        // press. It must be false again one step later, although the key was not released, and the
        // event must have fired once.
        s.Input.BeginFrame();
        s.Input.SetKey(KeyCode.Escape, true);
        s.Runtime.Step(1 / 60f);
        Assert.True(s.Events.CancelPressed);
        s.Step();
        Assert.False(s.Events.CancelPressed);
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void ScrollRectDragsItsContentWithinTheViewport()
    {
        var s = new UiTestScene();
        var viewport = s.Image("viewport", Vector2.Zero, new(400, 400));
        viewport.SceneObject.AddComponent<UIMask>();
        var scroll = viewport.SceneObject.AddComponent<UIScrollRect>();
        // Anchored along the top edge of the viewport with its pivot at its own top, as wide as
        // the viewport and 1000 tall. With 400 visible, it can scroll by 600.
        var content = s.Rect("content", viewport.Transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        scroll.Content = content;
        // Without inertia the content stops with the pointer, so positions can be checked exactly
        // after each call.
        scroll.Inertia = false;
        var start = s.Screen(Vector2.Zero);

        s.Pointer(start, down: true);
        s.Pointer(start + new Vector2(0, -100), down: true); // finger up: the list moves up
        s.Pointer(start + new Vector2(0, -300), down: true);
        // The content has moved the full 300 of the pointer's travel, with nothing lost to the
        // drag threshold.
        Assert.Equal(300, content.AnchoredPosition.Y, 3);
        s.Pointer(start + new Vector2(0, -2000), down: true); // past the end: clamped
        Assert.Equal(600, content.AnchoredPosition.Y, 3);
        // The normalized position is 0 at the end of the content, not at its start.
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        s.Pointer(start + new Vector2(0, -2000), down: false);
        s.Pointer(start + new Vector2(0, 3000), down: true);
        s.Pointer(start + new Vector2(0, 3000), down: false);
        Assert.Equal(600, content.AnchoredPosition.Y, 3); // a press outside the viewport does not scroll
    }
}
